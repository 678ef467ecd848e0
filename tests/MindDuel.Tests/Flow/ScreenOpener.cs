/*
 * Brings a game to one named screen and returns it still running, together with the object that
 * has to be disposed. The language screen is reached by a bare first start. The other screens go
 * through the online players' driver, which owns the game it starts, so the caller must dispose
 * that driver rather than the game. From there the path depends on the screen: a click on the
 * login form, a menu tab, or a button on the page behind a tab. The paths through the driver end
 * with two extra frames before the game is handed back.
 */
using MindDuel.Flow;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Flow;

/// <summary>The screens outside the mini-games by name, and a running game that shows one of them.</summary>
public enum Shown
{
    Language,
    Login,
    Register,
    Matches,
    Challenges,
    Ranking,
    Tasks,
    Settings,
    AddFriend,
    GameChoice,
    Progress,
    ChangePassword,
    DeleteAccount,
}

/// <summary>Opens a screen as a player would get there, against the real server.</summary>
internal static class ScreenOpener
{
    /// <summary>A game showing the screen; dispose the owner when done.</summary>
    public static (TestGame Game, IDisposable Owner) Open(LocalDatabaseFixture database, Shown shown)
    {
        if (shown == Shown.Language)
        {
            // A first start; the players' driver would pick a language at once.
            var fresh = TestGame.Start(database.BaseUrl);
            // The bare game has no driver around it, so it is its own owner and fills both places.
            return (fresh, fresh);
        }
        var players = OnlinePlayers.Start(database);
        var game = players.Game;
        var menu = game.World.Menu;
        switch (shown)
        {
            case Shown.Login:
                // No click is needed, because the driver starts a game that stands at the login
                // form; Register relies on the same starting point.
                break;
            case Shown.Register:
                game.Click(game.World.Login.LoginForm, "Switch");
                break;
            case Shown.Matches or Shown.AddFriend or Shown.GameChoice:
                // These three need an account with a friend: the game choice opens from the invite
                // button in that friend's row.
                var (_, friend) = TurnDeliveryTests.Friends(players);
                menu.Tabs.Select(MenuRefs.MatchesTab);
                game.Host.Step();
                if (shown == Shown.AddFriend)
                {
                    game.Click(menu.MatchesPage, "AddFriend");
                }
                else if (shown == Shown.GameChoice)
                {
                    game.Host.Click(new FlowDriver(game).Row(friend).InviteButton.GameObject);
                }
                break;
            case Shown.Progress:
                players.Register("Keys");
                MindDuel.Tests.Online.History.ProgressPageTests.OpenFromCard(players, (int)GameController.GameTypeEnum.Binary);
                break;
            default:
                players.Register("Keys");
                // Settings, ChangePassword and DeleteAccount share the last arm, since both
                // dialogs open from the settings page. A new screen without a case of its own
                // would also end up there.
                var tab = shown switch
                {
                    Shown.Challenges => MenuRefs.ChallengesTab,
                    Shown.Ranking => MenuRefs.LeaderboardTab,
                    Shown.Tasks => MenuRefs.TasksTab,
                    _ => MenuRefs.SettingsTab,
                };
                game.Click(menu.Menu, "Tab" + tab);
                // The tab's work runs out before a dialog button on the page is clicked.
                players.RunUntilIdle();
                if (shown is Shown.ChangePassword or Shown.DeleteAccount)
                {
                    game.Click(menu.SettingsPage, shown == Shown.ChangePassword ? AccountDialogsBuilder.ChangePasswordButton : AccountDialogsBuilder.DeleteAccountButton);
                }
                break;
        }
        game.Host.Step(2);
        return (game, players);
    }
}
