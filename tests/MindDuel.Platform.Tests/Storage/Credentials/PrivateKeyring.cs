/*
 * Starts a message bus and a keyring daemon as child processes, so credential tests can use a real
 * secret service apart from the user's own. The bus must come first, because the address it prints
 * is passed to the keyring through its environment. StartAsync returns after a client has
 * connected and found a default collection, and Dispose ends both processes before removing their
 * folder.
 */
using System.Diagnostics;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.Platform.Tests.Storage.Credentials;

/// <summary>
/// A private D-Bus session bus with a real GNOME Keyring on it (secrets component, login keyring
/// created and unlocked with an empty password), all state in a temp folder. Processes are ended on dispose.
/// </summary>
internal sealed class PrivateKeyring : IDisposable
{
    public const string DbusDaemon = "/usr/bin/dbus-daemon";
    public const string KeyringDaemon = "/usr/bin/gnome-keyring-daemon";
    public const string SecretTool = "/usr/bin/secret-tool";

    private readonly Process bus;
    private readonly Process keyring;
    private readonly TemporaryDirectory home;

    private PrivateKeyring(Process bus, string busAddress, Process keyring, TemporaryDirectory home)
    {
        this.bus = bus;
        BusAddress = busAddress;
        this.keyring = keyring;
        this.home = home;
    }

    public string BusAddress { get; }

    public static bool ToolsInstalled => File.Exists(DbusDaemon) && File.Exists(KeyringDaemon) && File.Exists(SecretTool);

    public static async Task<PrivateKeyring> StartAsync()
    {
        // Without forking, the process held here is the daemon itself, so Dispose can kill it. Its
        // address goes to descriptor 1, the redirected standard output read below.
        var bus = Start(new ProcessStartInfo(DbusDaemon) { ArgumentList = { "--session", "--print-address=1", "--nofork" } });
        var busAddress = (await bus.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();

        var home = new TemporaryDirectory();
        var runtime = Directory.CreateDirectory(System.IO.Path.Combine(home.Path, "run"));
        if (!OperatingSystem.IsWindows())
        {
            // The runtime folder is open to its owner alone (mode 0700), as the XDG rules for such
            // a folder demand.
            runtime.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }
        var keyringStart = new ProcessStartInfo(KeyringDaemon) { ArgumentList = { "--foreground", "--components=secrets", "--unlock" } };
        keyringStart.Environment["HOME"] = home.Path;
        keyringStart.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(home.Path, "data");
        keyringStart.Environment["XDG_RUNTIME_DIR"] = runtime.FullName;
        keyringStart.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        keyringStart.Environment.Remove("DISPLAY");
        var keyring = Start(keyringStart);
        // The empty login password: one empty line.
        await keyring.StandardInput.WriteLineAsync();
        // The daemon takes the password from standard input, and closing the stream marks its end.
        keyring.StandardInput.Close();

        var started = new PrivateKeyring(bus, busAddress, keyring, home);
        await started.WaitUntilServingAsync();
        return started;
    }

    public void Dispose()
    {
        // The keyring is a client of the bus, so it is ended first. Waiting after the kill keeps a
        // dying process from using the folder while it is deleted.
        foreach (var process in new[] { keyring, bus })
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
        home.Dispose();
    }

    private async Task WaitUntilServingAsync()
    {
        // Polls with a new connection per attempt. Before the deadline a failed attempt is
        // swallowed and tried again after 50 ms, as is a missing default alias; after it, the
        // exception escapes or the assertion fails.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            try
            {
                using var client = await SecretServiceClient.ConnectAsync(BusAddress);
                if (await client.ReadAliasAsync("default") is not null)
                {
                    return;
                }
            }
            catch (Exception) when (DateTime.UtcNow < deadline)
            {
            }
            Assert.True(DateTime.UtcNow < deadline, "the keyring did not come up with an unlocked login collection");
            await Task.Delay(50);
        }
    }

    private static Process Start(ProcessStartInfo start)
    {
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        // Standard error is read and thrown away, since a child blocks once a redirected pipe that
        // nobody reads is full.
        process.BeginErrorReadLine();
        return process;
    }
}
