using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Adds one point of player score, shows it and sends the full score to the leaderboard entry.</summary>
    public void SendScore()
    {
        var user = currentUser!;
        user.Score++;
        RefreshUI();
        LeaderboardController.Instance!.SendScoreWithoutRefresh(user.Name, user.Score, null);
    }

    /// <summary>Writes the current score into the user document's "Score" member.</summary>
    public void SaveScore(Action? OnEnd) =>
        Database.WriteMember("Users/" + currentUser!.Name + "/Score/.json", currentUser.Score, () => OnEnd?.Invoke(),
            failure => DebugLog.Error(failure.Message));
}
