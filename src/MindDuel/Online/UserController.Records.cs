namespace MindDuel.Online;

public partial class UserController
{
    /// <summary>The user document at "Users/" + <see cref="Name"/>; also the current user in memory.</summary>
    public sealed class UserData
    {
        public string Name = "";

        /// <summary>The password hash string, or a legacy password in plain text.</summary>
        public string Password = "";

        public int Score;

        public List<MatchData> matchList = [];
    }

    /// <summary>The owner's view of the latest game with one friend, at "Users/" + owner + "/Matches/" + friend.</summary>
    public sealed class MatchData
    {
        public string userName = "";

        public int gameTypeID;

        /// <summary>The owner's result as <see cref="Matches.StoredScore"/> keeps it; 0: not played this game yet.</summary>
        public int myScore;

        /// <summary>The friend's result as <see cref="Matches.StoredScore"/> keeps it; 0: not played this game yet.</summary>
        public int otherScore;

        /// <summary>Player score waiting to be credited to the owner.</summary>
        public int myCount;
    }
}
