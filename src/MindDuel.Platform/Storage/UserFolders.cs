namespace MindDuel.Platform.Storage;

/// <summary>
/// Where an application keeps the current user's files on this operating system: settings in the config folder,
/// everything it makes and keeps (databases, queues, logs) in the data folder. Linux follows the XDG base directories,
/// Windows has the roaming and the local application data, macOS keeps both in Application Support.
/// </summary>
public static class UserFolders
{
    public static string Config(string application) => Path.Combine(ConfigRoot(), application);

    public static string Data(string application) => Path.Combine(DataRoot(), application);

    private static string ConfigRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return OperatingSystem.IsMacOS() ? ApplicationSupport() : Xdg("XDG_CONFIG_HOME", ".config", Environment.GetEnvironmentVariable, Home());
    }

    private static string DataRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return OperatingSystem.IsMacOS() ? ApplicationSupport() : Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.GetEnvironmentVariable, Home());
    }

    /// <summary>An XDG base directory: the variable's value when it is an absolute path, else its default below the home folder.</summary>
    internal static string Xdg(string variable, string homeRelativeDefault, Func<string, string?> environment, string home)
    {
        var value = environment(variable);
        // A relative path in an XDG variable is invalid by the XDG rules and must be ignored.
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, homeRelativeDefault);
    }

    private static string ApplicationSupport() => Path.Combine(Home(), "Library", "Application Support");

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
