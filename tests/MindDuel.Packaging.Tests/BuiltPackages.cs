using System.Xml.Linq;

namespace MindDuel.Packaging.Tests;

/// <summary>
/// The packages under check: the folder packaging/build.sh wrote (MINDDUEL_PACKAGES, else artifacts/packages) and the
/// runtimes that must be there (MINDDUEL_PACKAGE_RIDS, space-separated). A runtime named but not built fails its checks.
/// </summary>
internal static class BuiltPackages
{
    public static string Folder =>
        Environment.GetEnvironmentVariable("MINDDUEL_PACKAGES") is { Length: > 0 } folder ? folder : RepositoryFiles.Path("artifacts", "packages");

    public static IReadOnlyList<string> Rids
    {
        get
        {
            var named = (Environment.GetEnvironmentVariable("MINDDUEL_PACKAGE_RIDS") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(named.Length > 0, "MINDDUEL_PACKAGE_RIDS names no runtime to check (packaging/check.sh sets it)");
            return named;
        }
    }

    /// <summary>The one version number of the build, from Directory.Build.props.</summary>
    public static string Version { get; } = XDocument.Load(RepositoryFiles.Path("Directory.Build.props")).Descendants("Version").Single().Value;

    public static IEnumerable<string> Linux => Rids.Where(r => r.StartsWith("linux-", StringComparison.Ordinal));

    public static IEnumerable<string> Mac => Rids.Where(r => r.StartsWith("osx-", StringComparison.Ordinal));

    public static bool Windows => Rids.Contains("win-x64");

    public static string DebianArchitecture(string rid) => rid == "linux-arm64" ? "arm64" : "amd64";

    public static string Tarball(string rid) => Existing($"mindduel-{Version}-{rid}.tar.gz");

    public static string Zip(string rid) => Existing($"mindduel-{Version}-{rid}.zip");

    public static string Deb(string rid) => Existing($"mindduel_{Version}_{DebianArchitecture(rid)}.deb");

    private static string Existing(string name)
    {
        var path = Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"{name} is missing from {Folder}: run bash packaging/build.sh first");
        return path;
    }
}
