/*
 * Finds the source tree by walking up from the directory of the running tests until a folder
 * contains MindDuel.slnx, and throws when no parent is left.
 */
namespace MindDuel.Tests.Data;

/// <summary>Finds files of the repository the tests run from.</summary>
internal static class RepositoryFiles
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MindDuel.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
        }
    }

    public static string GameSource => Path.Combine(Root, "src", "MindDuel");
}
