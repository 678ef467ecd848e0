using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Online.Live;
using MindDuel.Online.Records;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// Removing a friend from a row: a confirmation dialog naming the friend (Escape keeps), a toast once
/// the removal is stored, and the rows' records and friends who removed the player kept up to date.
/// </summary>
public static class FriendRowsWiring
{
    private const float CardWidth = 640;

    public static void Build(GameWorld world, NoticeRefs notices)
    {
        var users = world.Services.GetRequiredComponent<UserController>();
        var controller = world.Services.GetRequiredComponent<GameController>();
        var login = world.Services.GetRequiredComponent<LoginController>();
        var removals = world.Services.AddComponent(new FriendRemovals { menuUI = world.Menu.Menu });
        login.OnLoginEvent.AddListener(() => removals.Follow(users.CurrentUser!.Name));
        login.OnLogoutEvent.AddListener(removals.Stop);
        var records = world.Services.AddComponent(new FriendRecords { menuUI = world.Menu.Menu });
        login.OnLoginEvent.AddListener(() => records.Follow(users.CurrentUser!.Name));
        login.OnLogoutEvent.AddListener(records.Stop);
        users.OnMatchesLoaded.AddListener(removals.Read);
        users.OnMatchesLoaded.AddListener(records.Read);
        controller.OnLiveListOpened.AddListener(removals.Read);
        controller.OnLiveListOpened.AddListener(records.Read);
        // A settlement's record goes out last, after the match documents that loaded the list again.
        users.OnSettled.AddListener(_ => records.Read());
        void RedrawIfShown()
        {
            if (world.Menu.MatchesPage.ActiveInHierarchy)
            {
                controller.RefreshUI();
            }
        }
        removals.Changed.AddListener(RedrawIfShown);
        records.Changed.AddListener(RedrawIfShown);

        controller.RowSources = new MatchRowSources(world.Shell.Popups, records, removals,
            world.Services.GetRequiredComponent<FriendAccounts>(), world.Services.GetRequiredComponent<Online.Pending.Outbox>(),
            world.Services.GetRequiredComponent<MatchWatch>());

        // A row looks its friend's account up when it first shows (once per login); again after the player's refresh,
        // and when the friend's turn times go (a deletion takes them along).
        var (accounts, watch) = (controller.RowSources.Accounts, controller.RowSources.Watch);
        login.OnLoginEvent.AddListener(accounts.Forget);
        login.OnLogoutEvent.AddListener(accounts.Forget);
        watch.TurnTimesGone += friends => accounts.Recheck(friends, RedrawIfShown);
        controller.OnRefreshAsked.AddListener(accounts.LookAgain);

        var (dialog, message) = Dialog(world);
        var friend = "";
        controller.OnRemoveAsked.AddListener(name =>
        {
            friend = name;
            message.Text = Words.Format(world.Shell.Language.GetValueByKey("REMOVE_FRIEND_QUESTION"), NameFit.Cut(name));
            dialog.Open();
            // A player on the keyboard lands on the confirmation: Enter removes, Escape keeps.
            world.Screens.GetComponent<KeyboardNavigation>()?.MarkQuietly(dialog.Confirm.GameObject);
        });
        dialog.Confirm.OnClick.AddListener(() =>
        {
            dialog.Close();
            users.RemoveFriend(friend);
        });
        users.OnFriendRemoved.AddListener(name =>
            notices.ShowMessage(Words.Format(world.Shell.Language.GetValueByKey("FRIEND_REMOVED"), NameFit.Cut(name))));
    }

    private static (ModalDialog Dialog, Label Message) Dialog(GameWorld world)
    {
        var root = Ui.Node(world.Screens, "RemoveFriendDialog").Fill().Hidden();
        // The dimmed backdrop swallows clicks so the menu behind does not react.
        root.AddComponent(new Image { Color = Theme.Overlay });
        var card = Ui.Card(root, "Card");
        var c = card.GameObject;
        Ui.Localized(c, "Title", "REMOVE_FRIEND_TITLE", Theme.Heading, Theme.Ink).Row(36, 60, 40);
        var message = Ui.Text(c, "Message", "", Theme.Small, Theme.InkSoft).Row(120, 150, 40);
        var confirm = Ui.Button(c, "Confirm", "REMOVE_FRIEND_CONFIRM", ButtonStyle.Accent).Row(286, Theme.ButtonHeight, 40);
        var cancel = Ui.Button(c, "Cancel", "DIALOG_CANCEL", ButtonStyle.Secondary, fontSize: Theme.Small).Row(286 + Theme.ButtonHeight + 20, 80, 40);
        card.At(Alignment.Center, 0, 0, CardWidth, 286 + Theme.ButtonHeight + 20 + 80 + 36);
        root.AddComponent(new Modal());
        var dialog = root.AddComponent(new ModalDialog { Confirm = confirm, Cancel = cancel });
        cancel.OnClick.AddListener(dialog.Close);
        root.AddComponent(new KeyShortcut { Target = cancel, Keys = [Key.Escape] });
        return (dialog, message);
    }
}
