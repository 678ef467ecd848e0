/*
 * Tests the credential store against a real keyring and against two buses that cannot serve it.
 * The keyring test writes, replaces and deletes secrets, and reads them back through a second
 * store and the secret-tool program; it is skipped where the tools are missing. The other two
 * share AssertRemembersNothing, which expects failed writes, empty reads and a single notice
 * within a time limit.
 */
using System.Diagnostics;
using System.Net.Sockets;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.Platform.Tests.Storage.Credentials;

public sealed class SecretServiceCredentialStoreTests
{
    private const string Application = "MindDuel test";

    [SkippableFact]
    public async Task Secrets_are_written_read_replaced_and_deleted_in_a_real_keyring()
    {
        Skip.Unless(ToolsPresentOrRequired(),
            "dbus-daemon, gnome-keyring-daemon or secret-tool is missing (apt-get install -y gnome-keyring dbus dbus-x11 libsecret-tools)");
        using var keyring = await PrivateKeyring.StartAsync();
        using var store = new SecretServiceCredentialStore(keyring.BusAddress, Application);

        Assert.Null(await store.ReadAsync("pass"));
        Assert.True(await store.WriteAsync("pass", "első jelszó"));
        // Writing to a key that exists must replace its value, as the reads below expect only the
        // second secret.
        Assert.True(await store.WriteAsync("pass", "Second secret"));
        // Shares the application with "pass" but not the key, so it shows that a delete removes
        // just the key it names.
        Assert.True(await store.WriteAsync("other", "kept"));

        // A second connection proves the value lives in the keyring, not in this object.
        using (var reopened = new SecretServiceCredentialStore(keyring.BusAddress, Application))
        {
            Assert.Equal("Second secret", await reopened.ReadAsync("pass"));
        }
        // Other Secret Service clients find it under the documented attributes.
        Assert.Equal("Second secret", LookUpWithSecretTool(keyring.BusAddress, "pass"));

        await store.DeleteAsync("pass");

        Assert.Null(await store.ReadAsync("pass"));
        Assert.Equal("kept", await store.ReadAsync("other"));
    }

    [Fact]
    public async Task An_unreachable_bus_gives_a_store_that_remembers_nothing_and_says_so_once()
    {
        // The random folder is never created, so there is no socket to connect to.
        var missingBus = $"unix:path={Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "bus")}";
        await AssertRemembersNothing(missingBus);
    }

    [Fact]
    public async Task A_bus_that_never_answers_is_given_up_within_the_detection_bound()
    {
        using var folder = new TemporaryDirectory();
        var socketPath = Path.Combine(folder.Path, "bus");
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Bind(new UnixDomainSocketEndPoint(socketPath));
        // Listening is enough for the system to complete a connection, though nothing accepts it.
        // The client connects and then waits for a reply that never comes, so only its own time
        // limit can end the wait.
        silent.Listen();

        await AssertRemembersNothing($"unix:path={socketPath}");
    }

    private static async Task AssertRemembersNothing(string busAddress)
    {
        using var log = new LogCapture();
        using var store = new SecretServiceCredentialStore(busAddress, Application);

        var started = Stopwatch.StartNew();
        Assert.False(await store.WriteAsync("pass", "pw-7f3a"));
        Assert.Null(await store.ReadAsync("pass"));
        await store.DeleteAsync("pass");

        // The limit covers all three calls together, so the store may wait for the bus once, not
        // again on each call.
        Assert.True(started.Elapsed < SecretServiceCredentialStore.DetectionTimeout + TimeSpan.FromSeconds(1));
        var notice = Assert.Single(log.Matching(LogLevel.Info, "only the name will be remembered"));
        Assert.DoesNotContain("pw-7f3a", notice, StringComparison.Ordinal);
    }

    private static bool ToolsPresentOrRequired()
    {
        // On CI missing tools fail the test, so it cannot be skipped there unnoticed; elsewhere
        // the false result leads to a skip.
        Assert.False(!PrivateKeyring.ToolsInstalled && Environment.GetEnvironmentVariable("CI") == "true",
            "CI must install dbus and gnome-keyring for the Secret Service test");
        return PrivateKeyring.ToolsInstalled;
    }

    private static string? LookUpWithSecretTool(string busAddress, string key)
    {
        var start = new ProcessStartInfo(PrivateKeyring.SecretTool) { ArgumentList = { "lookup", "application", Application, "key", key }, RedirectStandardOutput = true };
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting for the exit, since a child blocked on a full
        // pipe would never finish.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? text : null;
    }
}
