namespace MindDuel.Online.Pending;

/// <summary>The paths of the match documents: "Users/" + owner + "/Matches/" + friend + ".json".</summary>
public static class MatchPaths
{
    public static string Of(string owner, string friend) => "Users/" + owner + "/Matches/" + friend + ".json";

    /// <summary>The owner and the friend of a match document's path, or null for any other path.</summary>
    public static (string Owner, string Friend)? Parse(string path)
    {
        var parts = path.Split('/');
        return parts is ["Users", var owner, "Matches", var friend] && friend.EndsWith(".json", StringComparison.Ordinal)
            ? (owner, friend[..^".json".Length])
            : null;
    }
}
