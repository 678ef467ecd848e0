namespace MindDuel.Frame;

/// <summary>The one setting every online service shares.</summary>
public static class GameStatics
{
    /// <summary>Base URL of the database, ending in "/"; fixed by the launcher before the first service starts.</summary>
    public static string connectionURL = "http://127.0.0.1:9000/";
}
