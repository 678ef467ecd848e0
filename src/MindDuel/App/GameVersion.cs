using System.Reflection;

namespace MindDuel.App;

/// <summary>The game's version number, as the build stamped it into the game's assembly.</summary>
public static class GameVersion
{
    /// <summary>The plain version number, such as "1.2.0".</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The game's name with its version: "MindDuel 1.2.0".</summary>
    public static string Title => $"{GameLauncher.ApplicationName} {Current}";
}
