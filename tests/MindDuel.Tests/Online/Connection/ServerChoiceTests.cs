/*
 * Follows a server choice from typed text to what is stored. ServerChoice.Choose checks the text,
 * saves the address under its settings key, has the pin kept where TrustedServers loads it, and
 * reports the switch through the callback. Results are read through a new SettingsStore on the
 * same folder, so they must have reached the disk. The other tests cover taking back a refusal and
 * the outbox file name derived from the address. xUnit creates the class anew for each test, so no
 * settings are shared between them.
 */
using MindDuel.Online.Connection;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Storage;

namespace MindDuel.Tests.Online.Connection;

public sealed class ServerChoiceTests : IDisposable
{
    private const string Fingerprint = "991c911e66dccfd73731cd9b3bfdf6ba612c543a160d25cad6a38aa17dd3c869";

    private readonly TemporaryDirectory settingsFolder = new();

    [Fact]
    public void A_chosen_server_is_remembered_with_its_certificate_and_the_online_part_restarts_on_it()
    {
        var settings = new SettingsStore(settingsFolder.Path);
        var trust = new ServerTrust();
        var switches = new List<ServerAddress?>();
        // Null means that no server was chosen, which is why this choice later reports empty text
        // as in use.
        var choice = new ServerChoice(null, switches.Add);

        // Choose returns an error key on refusal and null on success. A refused address must not
        // reach the callback, as that would switch servers.
        Assert.Equal("SERVER_NEEDS_HTTPS", choice.Choose("http://192.168.1.20:9443/", settings, trust));
        Assert.Empty(switches);
        Assert.Null(choice.Choose($"https://192.168.1.20:9443/#sha256={Fingerprint}", settings, trust));

        Assert.Equal("https://192.168.1.20:9443/", Assert.Single(switches)!.BaseUrl);
        var reopened = new SettingsStore(settingsFolder.Path);
        Assert.Equal("https://192.168.1.20:9443/", reopened.GetString(ServerChoice.SettingsKey));
        Assert.Equal(Fingerprint, TrustedServers.Load(reopened).Pins["192.168.1.20:9443"]);

        // The address handed to the callback serves as the current server of a new ServerChoice,
        // as after the restart. Blanks and a missing closing slash make no difference to IsInUse,
        // and the pin may be left out, but a different pin on the same URL does not match.
        var onIt = new ServerChoice(switches[0]);
        Assert.True(onIt.IsInUse(" https://192.168.1.20:9443 ", trust));
        Assert.True(onIt.IsInUse($"https://192.168.1.20:9443/#sha256={Fingerprint}", trust));
        Assert.False(onIt.IsInUse($"https://192.168.1.20:9443/#sha256={new string('0', 64)}", trust));
        Assert.False(onIt.IsInUse("", trust));
        Assert.True(choice.IsInUse("", trust));

        // Empty text goes back to no chosen server: the callback receives null and the saved text
        // becomes empty.
        Assert.Null(choice.Choose("", settings, trust));
        Assert.Null(switches[^1]);
        Assert.Equal("", new SettingsStore(settingsFolder.Path).GetString(ServerChoice.SettingsKey));
    }

    [Fact]
    public void Trusting_a_declined_certificate_later_takes_back_the_refusal()
    {
        var settings = new SettingsStore(settingsFolder.Path);
        // A refusal is stored for the pair of host with port and fingerprint, the same pair that
        // Trust is given below.
        TrustedServers.Decline(settings, "10.0.0.1:9443", Fingerprint);
        Assert.True(TrustedServers.IsDeclined(new SettingsStore(settingsFolder.Path), "10.0.0.1:9443", Fingerprint));

        TrustedServers.Trust(settings, TrustedServers.Load(settings), "10.0.0.1:9443", Fingerprint);

        var reopened = new SettingsStore(settingsFolder.Path);
        Assert.False(TrustedServers.IsDeclined(reopened, "10.0.0.1:9443", Fingerprint));
        Assert.Equal(Fingerprint, TrustedServers.Load(reopened).Pins["10.0.0.1:9443"]);
    }

    [Fact]
    public void Writes_waiting_for_one_server_are_kept_apart_from_another_servers()
    {
        string OutboxOf(string text) => new ServerChoice(ServerAddress.Parse(text, out _)).OutboxFileName;

        Assert.Equal("outbox.json", OutboxOf(""));
        // Digits, letters and dots stay, while colons and brackets each become an underscore:
        // [fd00::2]:9443 turns into _fd00__2__9443. With no server chosen the name has no suffix.
        Assert.Equal("outbox-192.168.1.20_9443.json", OutboxOf("https://192.168.1.20:9443/"));
        Assert.Equal("outbox-_fd00__2__9443.json", OutboxOf("https://[fd00::2]:9443/"));
        Assert.NotEqual(OutboxOf("https://192.168.1.20:9443/"), OutboxOf("https://192.168.1.21:9443/"));
    }

    public void Dispose() => settingsFolder.Dispose();
}
