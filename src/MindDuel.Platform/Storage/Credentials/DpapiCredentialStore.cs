using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// Windows credentials: each text is encrypted with DPAPI for the current Windows user and kept,
/// base64-encoded, in one JSON file of the settings folder. Only the same user on the same machine
/// can decrypt it.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private readonly string filePath;

    // Ties the blobs to this game, so another program of the same user cannot simply ask DPAPI for them.
    private readonly byte[] entropy;
    private readonly object gate = new();

    /// <param name="application">The game's name, which the blobs are sealed with.</param>
    public DpapiCredentialStore(string settingsDirectory, string application)
    {
        filePath = Path.Combine(settingsDirectory, FileName);
        entropy = Encoding.UTF8.GetBytes(application + " credential store");
    }

    public Task<string?> ReadAsync(string key) => Task.Run(() =>
    {
        lock (gate)
        {
            if (Load()[key] is not JsonValue stored || stored.GetValueKind() != JsonValueKind.String)
            {
                return null;
            }
            try
            {
                var plain = ProtectedData.Unprotect(Convert.FromBase64String(stored.GetValue<string>()), entropy, DataProtectionScope.CurrentUser);
                return Encoding.UTF8.GetString(plain);
            }
            catch (Exception exception) when (exception is CryptographicException or FormatException)
            {
                DebugLog.Error($"The remembered credential could not be decrypted: {exception.Message}");
                return (string?)null;
            }
        }
    });

    public Task<bool> WriteAsync(string key, string value) => Task.Run(() =>
    {
        lock (gate)
        {
            var entries = Load();
            var sealedValue = ProtectedData.Protect(Encoding.UTF8.GetBytes(value), entropy, DataProtectionScope.CurrentUser);
            entries[key] = Convert.ToBase64String(sealedValue);
            return Save(entries);
        }
    });

    public Task DeleteAsync(string key) => Task.Run(() =>
    {
        lock (gate)
        {
            var entries = Load();
            if (entries.Remove(key))
            {
                Save(entries);
            }
        }
    });

    private JsonObject Load()
    {
        try
        {
            return File.Exists(filePath) && JsonNode.Parse(File.ReadAllText(filePath)) is JsonObject entries ? entries : new JsonObject();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            DebugLog.Error($"The credential file {filePath} could not be read: {exception.Message}");
            return new JsonObject();
        }
    }

    private bool Save(JsonObject entries)
    {
        try
        {
            AtomicFile.WriteAllText(filePath, entries.ToJsonString());
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The credential file {filePath} could not be written: {exception.Message}");
            return false;
        }
    }
}
