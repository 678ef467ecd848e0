namespace MindDuel.Online.Access;

/// <summary>
/// Reads the answer of "Users/" + name + "/Matches/.json" (one match document per friend, members in
/// the database's order "gameTypeID", "myCount", "myScore", "otherScore", "userName") into match records,
/// in the order of the answer. Numbers are assigned by their position in the document.
/// </summary>
public static class MatchCollectionParser
{
    /// <summary>Adds one record per match document to <paramref name="into"/>; "null" adds none.</summary>
    /// <returns>False when the answer ended in the middle of a value; the records read until then stay added.</returns>
    public static bool Parse(string json, List<UserController.MatchData> into) =>
        CollectionWalk.Run(json, into, ',', StoreNumber, static (match, text) => match.userName = text);

    private static void StoreNumber(UserController.MatchData match, int numbersBefore, int value)
    {
        switch (numbersBefore)
        {
            case 0:
                match.gameTypeID = value;
                break;
            case 1:
                match.myCount = value;
                break;
            case 2:
                match.myScore = value;
                break;
            default:
                match.otherScore = value;
                break;
        }
    }
}
