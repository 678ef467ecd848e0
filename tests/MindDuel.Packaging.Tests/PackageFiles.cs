using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using MindDuel.Tests.Smoke;

namespace MindDuel.Packaging.Tests;

/// <summary>Reading and unpacking the three kinds of package, with the system's own tools where the check is theirs.</summary>
internal static class PackageFiles
{
    public static IReadOnlyList<string> TarballEntries(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var names = new List<string>();
        while (tar.GetNextEntry() is { } entry)
        {
            names.Add(entry.Name);
        }
        return names;
    }

    public static void UnpackTarball(string path, string into)
    {
        Directory.CreateDirectory(into);
        TarFile.ExtractToDirectory(new GZipStream(File.OpenRead(path), CompressionMode.Decompress), into, overwriteFiles: false);
    }

    public static IReadOnlyList<string> ZipEntries(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return [.. zip.Entries.Select(e => e.FullName)];
    }

    /// <summary>Unpacks with unzip, which keeps the executable bits of the entries.</summary>
    public static void Unzip(string path, string into) => Tool("unzip", "-q", path, "-d", into);

    public static string Tool(string file, params string[] arguments)
    {
        var (exit, output) = GameProcess.Run(file, arguments, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"{file} {string.Join(' ', arguments)} failed ({exit}): {output}");
        return output;
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>Reads a whole file of an unpacked package as bytes; the check fails with the path when it is missing.</summary>
    public static byte[] Bytes(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing");
        return File.ReadAllBytes(path);
    }

    /// <summary>The product version a managed assembly of the package was built with.</summary>
    public static string? ProductVersion(string assembly) => FileVersionInfo.GetVersionInfo(assembly).ProductVersion;
}
