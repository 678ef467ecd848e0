namespace MindDuel.Online.Pending;

/// <summary>The two views of one game: each player's document holds the other's scores swapped.</summary>
public static class MatchViews
{
    /// <summary>True when <paramref name="copy"/> already shows the game of <paramref name="original"/> from the other side.</summary>
    public static bool Mirrors(UserController.MatchData copy, UserController.MatchData original) =>
        copy.myScore == original.otherScore && copy.otherScore == original.myScore && copy.gameTypeID == original.gameTypeID;

    /// <summary>Sets the game of <paramref name="original"/> on <paramref name="copy"/>, seen from the other side; its waiting point stays.</summary>
    public static void MirrorInto(UserController.MatchData original, UserController.MatchData copy)
    {
        copy.myScore = original.otherScore;
        copy.otherScore = original.myScore;
        copy.gameTypeID = original.gameTypeID;
    }

    /// <summary>The member name of a score as the other side's document calls it.</summary>
    public static string Swapped(string member) => member switch
    {
        nameof(UserController.MatchData.myScore) => nameof(UserController.MatchData.otherScore),
        nameof(UserController.MatchData.otherScore) => nameof(UserController.MatchData.myScore),
        _ => member,
    };
}
