using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Storage;

namespace MindDuel.Online.Connection;

/// <summary>
/// The player's answers to "Trust this server?", kept in the settings: the certificate trusted for each server, and
/// the ones the player would not trust (so the question is not asked again). One "host:port fingerprint" a line.
/// </summary>
public static class TrustedServers
{
    public const string TrustedKey = "TrustedServers";
    public const string DeclinedKey = "DeclinedServers";

    public static ServerTrust Load(SettingsStore settings)
    {
        var trust = new ServerTrust();
        foreach (var (authority, fingerprint) in Read(settings, TrustedKey))
        {
            trust.Pin(authority, fingerprint);
        }
        return trust;
    }

    /// <summary>Trusts the certificate for the server from now on, here and in the settings.</summary>
    public static void Trust(SettingsStore settings, ServerTrust trust, string authority, string fingerprint)
    {
        trust.Pin(authority, fingerprint);
        Write(settings, TrustedKey, trust.Pins.Select(pin => (pin.Key, pin.Value)));
        Write(settings, DeclinedKey, Read(settings, DeclinedKey).Where(declined => declined.Authority != authority));
    }

    public static void Decline(SettingsStore settings, string authority, string fingerprint) =>
        Write(settings, DeclinedKey, [.. Read(settings, DeclinedKey).Where(declined => declined.Authority != authority), (authority, fingerprint)]);

    public static bool IsDeclined(SettingsStore settings, string authority, string fingerprint) =>
        Read(settings, DeclinedKey).Contains((authority, fingerprint));

    private static IEnumerable<(string Authority, string Fingerprint)> Read(SettingsStore settings, string key)
    {
        foreach (var line in settings.GetString(key).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && ServerTrust.NormalizeFingerprint(parts[1]) is { } fingerprint)
            {
                yield return (parts[0].ToLowerInvariant(), fingerprint);
            }
        }
    }

    private static void Write(SettingsStore settings, string key, IEnumerable<(string Authority, string Fingerprint)> entries) =>
        settings.SetString(key, string.Join("\n", entries.Select(entry => $"{entry.Authority} {entry.Fingerprint}")));
}
