using MindDuel.Online.Lobby;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>Presses "Random opponent" in a game and runs several games side by side, one frame each in turn.</summary>
internal static class LobbySteps
{
    public static RandomOpponent Lobby(TestGame game) => game.Scene.Services.Get<RandomOpponent>();

    public static void Press(TestGame game)
    {
        game.Scene.MakeCurrent();
        game.World.Menu.Tabs.Select(Scenes.MenuRefs.MatchesTab);
        game.Host.Step();
        game.Click(game.World.Menu.MatchesPage, "RandomOpponent");
    }

    /// <summary>
    /// Frames of every game in turn, one each, until none has anything under way for three seconds of game time, long
    /// enough for a waiting player to look at its entry again.
    /// </summary>
    public static void RunTogether(params TestGame[] games)
    {
        var quiet = 0;
        for (var frame = 0; frame < 60 * 60 && quiet < 60 * 3; frame++)
        {
            var busy = false;
            foreach (var game in games)
            {
                game.Host.Step();
                busy |= game.Scene.MainThread.InFlight > 0 || game.Scene.MainThread.HasPending
                    || Lobby(game).State == RandomOpponent.LobbyState.Searching;
            }
            quiet = busy ? 0 : quiet + 1;
        }
    }
}
