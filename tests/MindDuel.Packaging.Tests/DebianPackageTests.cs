/*
 * Checks the built Debian packages in two ways. The first test reads each Linux package with
 * dpkg-deb and compares its fields, file list and unpacked files with the expected ones. The
 * second unpacks the package for this machine's architecture into a scratch root, runs the server
 * and the game from there in a bare environment, and compares the root before and after. Both
 * unpack under the scratch folder, which xUnit has removed through Dispose after each test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Xml.Linq;
using MindDuel.Tests.Smoke;

namespace MindDuel.Packaging.Tests;

public sealed class DebianPackageTests : IDisposable
{
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly string[] WindowLibraries = ["libgl1", "libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libxinerama1"];

    private readonly TemporaryDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void The_deb_installs_the_game_under_opt_with_path_entries_a_desktop_entry_icons_metainfo_and_a_unit_left_disabled()
    {
        foreach (var rid in BuiltPackages.Linux)
        {
            var deb = BuiltPackages.Deb(rid);
            var info = PackageFiles.Tool("dpkg-deb", "--info", deb);
            // Splitting at the first ": " only keeps later colons in the value, and lines without
            // one are dropped. A name may occur more than once, which ToDictionary would reject,
            // so the first value wins.
            var fields = info.Split('\n').Select(l => l.Trim().Split(": ", 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
            Assert.Equal(("mindduel", BuiltPackages.Version, BuiltPackages.DebianArchitecture(rid)), (fields["Package"], fields["Version"], fields["Architecture"]));
            // Flattens alternatives and cuts version limits: "libgl1, libssl3 (>= 3.0) |
            // libssl1.1" becomes libgl1, libssl3 and libssl1.1.
            var depends = fields["Depends"].Split(',', StringSplitOptions.TrimEntries).SelectMany(d => d.Split('|', StringSplitOptions.TrimEntries)).Select(d => d.Split(' ')[0]).ToHashSet();
            // Assert.Subset takes the larger set first: the package may depend on more than these.
            Assert.Subset(depends, new HashSet<string>([.. WindowLibraries, "libicu72", "libssl3"]));

            // Cuts each listing line down to its path and keeps the slash: "...
            // ./opt/mindduel/MindDuel" becomes "/opt/mindduel/MindDuel". A symbolic link keeps its
            // " -> target" part, which the expected entries include.
            var contents = PackageFiles.Tool("dpkg-deb", "--contents", deb).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => line[(line.IndexOf("./", StringComparison.Ordinal) + 1)..]).ToHashSet();
            string[] expected =
            [
                "/opt/mindduel/MindDuel", "/opt/mindduel/MindDuel.Database", "/opt/mindduel/libraylib.so",
                "/usr/bin/mindduel -> /opt/mindduel/MindDuel", "/usr/bin/mindduel-server -> /opt/mindduel/MindDuel.Database",
                "/usr/share/applications/org.mindduel.MindDuel.desktop", "/usr/share/metainfo/org.mindduel.MindDuel.metainfo.xml",
                "/usr/lib/systemd/system/mindduel-server.service", "/etc/mindduel/database.rules.json",
                .. IconSizes.Select(size => $"/usr/share/icons/hicolor/{size}x{size}/apps/mindduel.png"),
            ];
            Assert.Subset(contents, expected.ToHashSet());
            // Enabling a unit is a link under /etc/systemd: the package ships none.
            Assert.DoesNotContain(contents, entry => entry.StartsWith("/etc/systemd/", StringComparison.Ordinal));
            // Equality means the rules file is the only conffile. dpkg does not silently overwrite
            // an administrator's edits to such a file on upgrade.
            Assert.Equal("/etc/mindduel/database.rules.json", PackageFiles.Tool("dpkg-deb", "--info", deb, "conffiles").Trim());

            var root = Path.Combine(scratch.Path, rid);
            PackageFiles.Tool("dpkg-deb", "-x", deb, root);
            var desktop = File.ReadAllLines(Path.Combine(root, "usr/share/applications/org.mindduel.MindDuel.desktop"));
            Assert.Subset(desktop.ToHashSet(), new HashSet<string> { "[Desktop Entry]", "Type=Application", "Name=MindDuel", "Exec=mindduel", "Icon=mindduel" });
            var metainfo = XDocument.Load(Path.Combine(root, "usr/share/metainfo/org.mindduel.MindDuel.metainfo.xml")).Root!;
            Assert.Equal("org.mindduel.MindDuel", metainfo.Element("id")!.Value);
            // Element takes the first release listed, so the version being built must stand at the
            // top of the metainfo.
            Assert.Equal(BuiltPackages.Version, metainfo.Element("releases")!.Element("release")!.Attribute("version")!.Value);
            Assert.Contains("ExecStart=/usr/bin/mindduel-server serve --port 9000 --data /var/lib/mindduel --rules /etc/mindduel/database.rules.json",
                File.ReadAllText(Path.Combine(root, "usr/lib/systemd/system/mindduel-server.service")));
            Assert.Equal(File.ReadAllText(RepositoryFiles.Path("database.rules.json")), File.ReadAllText(Path.Combine(root, "etc/mindduel/database.rules.json")));
        }
    }

    [Fact]
    public async Task The_installed_game_runs_from_a_scratch_root_without_the_sdk_and_writes_only_into_the_player_s_folders()
    {
        var rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        // The programs can only run on their own architecture; when that package is not among
        // those under check, the test passes without running anything.
        if (!BuiltPackages.Linux.Contains(rid))
        {
            return;
        }
        Assert.True(GameProcess.XvfbAvailable(), "xvfb-run is needed");
        var root = Path.Combine(scratch.Path, "root");
        PackageFiles.Tool("dpkg-deb", "-x", BuiltPackages.Deb(rid), root);
        // Taken before either program runs, to be compared once the game has finished.
        var installed = Snapshot(root);
        var home = Directory.CreateDirectory(Path.Combine(scratch.Path, "home")).FullName;
        // An empty PATH: nothing of the SDK (its dotnet, its runtimes) can be found by the programs.
        var emptyPath = Directory.CreateDirectory(Path.Combine(scratch.Path, "empty-bin")).FullName;
        // Arguments for env: -u removes variables that could point to an installed runtime, other
        // player folders or another database. With the XDG variables gone, the folders are derived
        // from HOME, which lies in the scratch folder.
        string[] playerEnvironment = ["-u", "DOTNET_ROOT", "-u", "XDG_CONFIG_HOME", "-u", "XDG_DATA_HOME", "-u", "MINDDUEL_DATABASE_URL",
            $"HOME={home}", $"PATH={emptyPath}"];

        var port = FreePort();
        // env and the server are both named by full path, as the PATH handed on is an empty
        // folder.
        using var server = Process.Start(new ProcessStartInfo("/usr/bin/env",
            [.. playerEnvironment, InRoot(root, "/usr/bin/mindduel-server"), "serve", "--port", $"{port}", "--data", Path.Combine(scratch.Path, "server-data"),
             "--rules", Path.Combine(root, "etc/mindduel/database.rules.json")])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            // Null, when the server ended without a line, fails the check below just as a wrong
            // line does.
            var started = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.True(started?.Contains("listening", StringComparison.Ordinal) == true, $"the packaged server did not start: {started}");
            // Relies on the output order: the rules message must come directly after the listening
            // line.
            var rules = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.StartsWith("Security rules are enforced", rules);

            var shot = Path.Combine(scratch.Path, "first.png");
            // Only the inner env gets the bare environment. xvfb-run itself keeps the normal one,
            // since it is a script that needs tools from PATH.
            var (exit, output) = GameProcess.Run("/usr/bin/xvfb-run",
                ["-a", "-s", "-screen 0 1280x1024x24", "/usr/bin/env", .. playerEnvironment, InRoot(root, "/usr/bin/mindduel"),
                 "--database-url", $"http://127.0.0.1:{port}/", "--frames", "60", "--screenshot", shot, "--language", "en"],
                TimeSpan.FromMinutes(2));

            Assert.True(exit == 0, output);
            FirstScreen.AssertDrawn(shot);
            // Shows that neither program added, removed or changed an entry under the installed
            // root.
            Assert.Equal(installed, Snapshot(root));
            Assert.True(File.Exists(Path.Combine(home, ".config", "MindDuel", "settings.json")), "the settings are not in the XDG config folder");
            var log = File.ReadAllLines(Path.Combine(home, ".local", "share", "MindDuel", "logs", "mindduel.log"));
            Assert.Contains($"MindDuel {BuiltPackages.Version} ({rid}", log[0]);
            // A file the package lacks (the font, a picture, the window's icon) would leave an error line.
            Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too. Waiting for the exit matters because the server's
            // data lies in the scratch folder that Dispose deletes.
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
    }

    /// <summary>Where an installed path (an absolute link target, as in the package) lies in the scratch root.</summary>
    private static string InRoot(string root, string installedPath)
    {
        // Joined as text because Path.Combine would drop the root before an absolute path. The
        // link target gets the root as well: /usr/bin/mindduel resolves to /opt/mindduel/MindDuel
        // below the root, not on the real system.
        var inRoot = root + installedPath;
        var target = new FileInfo(inRoot).LinkTarget;
        return target is null ? inRoot : root + target;
    }

    /// <summary>
    /// Maps each path to its size and last write time, with -1 as the size of a directory. Ordinal
    /// order makes two snapshots of an unchanged tree compare equal entry by entry.
    /// </summary>
    private static SortedDictionary<string, (long, DateTime)> Snapshot(string root) =>
        new(Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .ToDictionary(path => path, path => (File.Exists(path) ? new FileInfo(path).Length : -1, File.GetLastWriteTimeUtc(path))), StringComparer.Ordinal);

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. Its number is read while the listener is
        // open, and disposal on return releases it for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
