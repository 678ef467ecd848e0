namespace MindDuel.TestSupport;

/// <summary>Files of the repository the tests run from, so tests read the shipped sources and assets themselves.</summary>
public static class RepositoryFiles
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "MindDuel.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException($"The repository root was not found above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The game project's folder.</summary>
    public static string GameSource => Path("src", "MindDuel");

    public static string GameFont => Path("src", "MindDuel", "Assets", "Fonts", "Quicksand-Bold.ttf");

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);
}
