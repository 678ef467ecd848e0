namespace MindDuel.Online;

public partial class LeaderboardController
{
    /// <summary>A leaderboard entry at "Leaderboard/" + <see cref="PlayerName"/>; holds the authoritative player score.</summary>
    public sealed class LeaderboardData
    {
        public string PlayerName = "";

        public int PlayerScore;
    }
}
