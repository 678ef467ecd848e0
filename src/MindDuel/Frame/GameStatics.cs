using MindDuel.Online.Access;
using MindDuel.Platform.Scene;

namespace MindDuel.Frame;

/// <summary>The one setting every online service shares.</summary>
public static class GameStatics
{
    /// <summary>
    /// Base URL of the database, ending in "/": the one the current scene's database access was made with, so the
    /// scene's requests and this setting can never disagree.
    /// </summary>
    public static string ConnectionUrl => SceneGraph.Current?.Services.Find<DatabaseAccess>()?.BaseUrl
        ?? throw new InvalidOperationException("No scene with a database is running.");
}
