using MindDuel.Online.Pending;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Storage;

namespace MindDuel.Online.Connection;

/// <summary>
/// Which database server the game uses, and the player's way to change it: the choice is checked, remembered in the
/// settings (with the certificate its URL names), and the game's online part then starts afresh on the new server,
/// so that no service sees its URL change under it.
/// </summary>
/// <param name="current">The server in use; null for this computer's own database.</param>
/// <param name="switchTo">Starts the online part afresh on a server (null: this computer); none where nothing can restart.</param>
public sealed class ServerChoice(ServerAddress? current, Action<ServerAddress?>? switchTo = null)
{
    /// <summary>Settings-store key of the chosen server's URL (empty: this computer).</summary>
    public const string SettingsKey = "DatabaseServer";

    public ServerAddress? Current { get; } = current;

    /// <summary>
    /// The file of the writes still waiting for this server, kept apart per server so that none of them is ever sent to
    /// another one after a switch. This computer's keeps the name it always had.
    /// </summary>
    public string OutboxFileName => Current is null
        ? OutboxFile.FileName
        : $"outbox-{new string([.. Current.Authority.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_')])}.json";

    /// <summary>The server as the Server field shows it: its base URL, or empty for this computer.</summary>
    public string Shown => Current?.BaseUrl ?? "";

    /// <summary>Whether the text names the server in use, with no other certificate to trust: choosing it would change nothing.</summary>
    public bool IsInUse(string text, ServerTrust trust) =>
        ServerAddress.Parse(text, out var errorKey) is var chosen && errorKey is null && chosen?.BaseUrl == Current?.BaseUrl
        && (chosen?.Fingerprint is null || trust.Pins.GetValueOrDefault(chosen.Authority) == chosen.Fingerprint);

    /// <summary>Takes what the player typed; answers the dictionary key of the mistake, or null once the switch has begun.</summary>
    public string? Choose(string text, SettingsStore settings, ServerTrust trust)
    {
        var chosen = ServerAddress.Parse(text, out var errorKey);
        if (errorKey is not null)
        {
            return errorKey;
        }
        settings.SetString(SettingsKey, chosen?.Remembered ?? "");
        if (chosen?.Fingerprint is { } fingerprint)
        {
            TrustedServers.Trust(settings, trust, chosen.Authority, fingerprint);
        }
        switchTo?.Invoke(chosen);
        return null;
    }

    /// <summary>Starts the online part afresh on the same server: what it is (its accounts) is read again.</summary>
    public void Reconnect() => switchTo?.Invoke(Current);
}
