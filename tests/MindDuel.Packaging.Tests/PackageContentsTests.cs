/*
 * Opens finished packages and checks their contents: entry names, permission bits, raw bytes and
 * product versions. Each test takes its archive's path from BuiltPackages, unpacks it through
 * PackageFiles into the scratch directory and reads the files there. The version from
 * BuiltPackages is the one value that folder names, assemblies and bundle metadata must agree on.
 * The macOS test reads its property list through PlistValues, and the Windows test searches the
 * executable with Occurrences.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;

namespace MindDuel.Packaging.Tests;

/// <summary>Each package holds the game, the server, its platform's raylib, the icon and the version.</summary>
public sealed class PackageContentsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never unpack over one another; loops
    /// over several packages add a folder per rid.
    /// </summary>
    private readonly TemporaryDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    private static string Version => BuiltPackages.Version;

    [Fact]
    public void The_linux_tarballs_hold_a_runnable_game_and_server_of_this_version()
    {
        foreach (var rid in BuiltPackages.Linux)
        {
            var top = $"mindduel-{Version}-{rid}/";
            var entries = PackageFiles.TarballEntries(BuiltPackages.Tarball(rid));
            // Assert.Subset takes the larger set first: the archive may hold more entries, but
            // each of these must be present under exactly this name.
            Assert.Subset(entries.ToHashSet(), new[] { "MindDuel", "MindDuel.Database", "libraylib.so", "Assets/Icon/mindduel-256.png" }
                .Select(f => top + f).ToHashSet());

            var unpacked = Path.Combine(scratch.Path, rid);
            // Extraction refuses to overwrite, so the target must be fresh. It also restores the
            // modes stored in the tarball, which the execute check below relies on.
            PackageFiles.UnpackTarball(BuiltPackages.Tarball(rid), unpacked);
            // Off Windows, FileVersionInfo reads managed assemblies only, so the version comes
            // from the .dll and not from the native launcher.
            Assert.Equal(Version, PackageFiles.ProductVersion(Path.Combine(unpacked, top, "MindDuel.dll")));
            Assert.Equal(Version, PackageFiles.ProductVersion(Path.Combine(unpacked, top, "MindDuel.Database.dll")));
            foreach (var program in new[] { "MindDuel", "MindDuel.Database" })
            {
                Assert.True(File.GetUnixFileMode(Path.Combine(unpacked, top, program)).HasFlag(UnixFileMode.OtherExecute), $"{program} is not executable");
            }
        }
    }

    [Fact]
    public void The_windows_zip_holds_the_game_with_its_icon_and_version_information_and_the_server()
    {
        // Without a Windows package the test passes with nothing checked.
        if (!BuiltPackages.Windows)
        {
            return;
        }
        var top = $"mindduel-{Version}-win-x64/";
        var zip = BuiltPackages.Zip("win-x64");
        Assert.Subset(PackageFiles.ZipEntries(zip).ToHashSet(),
            new[] { "MindDuel.exe", "MindDuel.Database.exe", "raylib.dll", "Assets/Icon/mindduel-256.png" }.Select(f => top + f).ToHashSet());

        PackageFiles.Unzip(zip, scratch.Path);
        var exe = PackageFiles.Bytes(Path.Combine(scratch.Path, top, "MindDuel.exe"));
        // The icon's seven sizes are PNG pictures among the executable's resources, beside its version information.
        Assert.True(Occurrences(exe, [0x89, (byte)'P', (byte)'N', (byte)'G']) >= 7, "MindDuel.exe carries no icon");
        // Version resources store text as UTF-16, hence Encoding.Unicode; exactly one hit means a
        // single ProductVersion key.
        Assert.True(Occurrences(exe, Encoding.Unicode.GetBytes("ProductVersion\0")) == 1, "MindDuel.exe carries no version information");
        // Several version fields may hold the same text, so one hit or more will do. The closing
        // null stops 1.2.0 from matching 1.2.0-beta.
        Assert.True(Occurrences(exe, Encoding.Unicode.GetBytes(Version + "\0")) >= 1, $"MindDuel.exe's version information does not say {Version}");
        Assert.Equal(Version, PackageFiles.ProductVersion(Path.Combine(scratch.Path, top, "MindDuel.dll")));
    }

    [Fact]
    public void The_mac_zips_hold_an_app_bundle_that_names_its_id_version_icon_and_program()
    {
        foreach (var rid in BuiltPackages.Mac)
        {
            var zip = BuiltPackages.Zip(rid);
            var into = Path.Combine(scratch.Path, rid);
            PackageFiles.Unzip(zip, into);
            var contents = Path.Combine(into, "MindDuel.app", "Contents");
            var plist = PlistValues(Path.Combine(contents, "Info.plist"));

            Assert.Equal("org.mindduel.MindDuel", plist["CFBundleIdentifier"]);
            Assert.Equal((Version, Version), (plist["CFBundleShortVersionString"], plist["CFBundleVersion"]));
            Assert.Equal("APPL", plist["CFBundlePackageType"]);
            // The plist value is used as the file name unchanged, so it must include the
            // extension.
            Assert.True(File.Exists(Path.Combine(contents, "Resources", plist["CFBundleIconFile"])), "the bundle's icon file is missing");
            var program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
            Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.OtherExecute), $"{program} is not executable");
            // The program, the server and raylib are built for the bundle's processor: Mach-O of arm64 or x86-64.
            var cpu = rid == "osx-arm64" ? 0x0100000C : 0x01000007;
            foreach (var native in new[] { program, Path.Combine(contents, "MacOS", "MindDuel.Database"), Path.Combine(contents, "MacOS", "libraylib.dylib") })
            {
                var header = PackageFiles.Bytes(native);
                // Bytes 0 to 3 hold the 64-bit Mach-O magic and bytes 4 to 7 the processor type,
                // both little-endian here. A universal binary starts with a different magic and
                // would fail.
                Assert.Equal((0xFEEDFACFu, cpu), (BinaryPrimitives.ReadUInt32LittleEndian(header), BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4))));
            }
            Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Assets", "Icon", "mindduel-256.png")), "the game's assets are missing");
            Assert.Equal(Version, PackageFiles.ProductVersion(Path.Combine(contents, "MacOS", "MindDuel.dll")));
        }
    }

    /// <summary>
    /// A plist dict lists keys and values as alternating siblings, so they are paired by position:
    /// elements 0 and 1, then 2 and 3. A repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> PlistValues(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            // Value is the element's text, so an empty element such as true gives an empty string.
            values[dict[i].Value] = dict[i + 1].Value;
        }
        return values;
    }

    private static int Occurrences(byte[] data, byte[] pattern)
    {
        int count = 0;
        // The search resumes one byte after each hit, so overlaps count: AA in AAA is found at 0
        // and 1. A slice's index is relative and needs at + 1 added, but -1 must pass through
        // unchanged, or the loop would stay at the same hit forever.
        for (var at = data.AsSpan().IndexOf(pattern); at >= 0; at = data.AsSpan(at + 1).IndexOf(pattern) is var next && next >= 0 ? at + 1 + next : -1)
        {
            count++;
        }
        return count;
    }
}
