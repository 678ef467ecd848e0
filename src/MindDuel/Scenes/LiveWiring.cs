using MindDuel.Flow;
using MindDuel.Online.Live;
using MindDuel.Online.Pending;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// Makes the match list live: the watch follows the signed-in player's documents from login to logout, the shown rows
/// change in place, a friend's new turn is told (toast, desktop notification), and credited points rise as "+1" from
/// the score pill.
/// </summary>
public static class LiveWiring
{
    public static void Build(GameWorld world, NoticeRefs notices, AccountServices accounts, Outbox outbox, GameController controller)
    {
        var menu = world.Menu;
        var language = world.Shell.Language;
        var users = accounts.Users;
        var login = accounts.Login;
        var watch = world.Services.AddComponent(new MatchWatch { menuUI = menu.Menu, users = users });
        users.Watch = watch;
        var alerts = world.Services.AddComponent(new TurnAlerts { menuUI = menu.Menu, watch = watch, language = language, flow = controller });

        login.OnLoginEvent.AddListener(() => watch.Watch(users.CurrentUser!.Name));
        login.OnLoginEvent.AddListener(() =>
        {
            if (outbox.TakeSetAsideNotice() is { } aside)
            {
                world.Shell.Popups.ShowErrorPopup(Words.Format(language.GetValueByKey("OUTBOX_SET_ASIDE"), aside));
            }
        });
        login.OnLogoutEvent.AddListener(watch.Stop);
        // A result popup belongs to the player who played: a logout (also one the game makes) closes it.
        login.OnLogoutEvent.AddListener(() =>
        {
            controller.acceptScoreUI.SetActive(false);
            controller.highScoreUI.SetActive(false);
        });
        watch.Changed.AddListener(() =>
        {
            if (menu.MatchesPage.ActiveInHierarchy)
            {
                controller.RefreshUI();
            }
        });
        watch.MatchChanged += friend =>
        {
            if (menu.MatchesPage.ActiveInHierarchy)
            {
                controller.RefreshRow(friend);
            }
        };
        alerts.OnToast.AddListener(notices.ShowMessage);
        controller.OnReminderSent.AddListener(friend =>
            notices.ShowMessage(Words.Format(language.GetValueByKey("NUDGE_SENT"), NameFit.Cut(friend))));

        users.OnTurnNotTaken.AddListener(controller.CloseTurnResult);
        // The friend answered while the popup still waits for it: the toast tells the result, the popup goes.
        watch.TurnLanded += landing =>
        {
            if (landing.Answered)
            {
                controller.CloseTurnResult(landing.Friend);
            }
        };

        var toast = ScoreToast(menu.PlayerScore);
        users.OnPointsCredited.AddListener(toast.Show);
    }

    // Beside the pill, on the top bar, letting clicks through.
    private static PointsToast ScoreToast(Label score)
    {
        var pill = score.GameObject.Parent!;
        var badge = Ui.Panel(pill, "PointsToast", Theme.Teal, 20, raycast: false).At(Alignment.Left, -88, 0, 76, 44);
        badge.ShadowColor = Theme.Shadow;
        var text = Ui.Text(badge.GameObject, "Text", "", Theme.Small, Theme.TextOn(Theme.Teal)).Fill(4, 2, 4, 2);
        var toast = badge.GameObject.AddComponent(new PointsToast { badge = badge, text = text });
        badge.GameObject.Hidden();
        return toast;
    }
}
