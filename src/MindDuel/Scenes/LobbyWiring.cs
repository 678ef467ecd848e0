using MindDuel.Flow;
using MindDuel.Online.Lobby;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Storage;

namespace MindDuel.Scenes;

/// <summary>
/// Adds the random-opponent service with its bar on the match list: a pairing is told as a toast (and on the desktop
/// while the window is in the background), a cancel as a toast, and logging out leaves the waiting list.
/// </summary>
public static class LobbyWiring
{
    public static void Build(GameWorld world, NoticeRefs notices, AccountServices accounts)
    {
        var lobby = world.Services.AddComponent(new RandomOpponent { users = accounts.Users, popups = world.Shell.Popups });
        LobbyBarBuilder.Build(world.Screens, world.Menu.MatchesPage, lobby);
        accounts.Login.OnLogoutEvent.AddListener(lobby.Leave);

        var language = world.Shell.Language;
        lobby.Paired.AddListener(opponent =>
        {
            var words = Words.Format(language.GetValueByKey("LOBBY_PAIRED"), opponent);
            var services = world.Services.Scene.Services;
            if (!services.Window.IsFocused && TurnAlerts.NotificationsOn(services.Get<SettingsStore>()))
            {
                services.Get<IDesktopNotifier>().Notify(language.GetValueByKey("LOBBY_PAIRED_TITLE"), words);
            }
            notices.ShowMessage(words);
        });
        lobby.Cancelled.AddListener(() => notices.ShowMessage(language.GetValueByKey("LOBBY_CANCELLED")));
    }
}
