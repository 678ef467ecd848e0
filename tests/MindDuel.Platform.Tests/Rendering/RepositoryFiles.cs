namespace MindDuel.Platform.Tests.Rendering;

/// <summary>Files of the repository found from the test output folder, so tests read the shipped assets themselves.</summary>
internal static class RepositoryFiles
{
    public static string GameFont => Find(Path.Combine("src", "MindDuel", "Assets", "Fonts", "Quicksand-Bold.ttf"));

    private static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"'{relative}' was not found above {AppContext.BaseDirectory}.");
    }
}
