using System.Collections.Concurrent;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.Tests.Accounts;

/// <summary>A protected store that lives as long as the test: it stands in for the device's keyring across a restart of the scene.</summary>
internal sealed class InMemoryCredentialStore : ICredentialStore
{
    private readonly ConcurrentDictionary<string, string> secrets = new();

    public IReadOnlyDictionary<string, string> Secrets => secrets;

    /// <summary>Makes writes fail as a locked keyring's do; reads and deletes still work.</summary>
    public bool RefusesWrites { get; set; }

    public async Task<string?> ReadAsync(string key)
    {
        await Task.Yield();
        return secrets.TryGetValue(key, out var value) ? value : null;
    }

    public async Task<bool> WriteAsync(string key, string value)
    {
        await Task.Yield();
        if (RefusesWrites)
        {
            return false;
        }
        secrets[key] = value;
        return true;
    }

    public async Task DeleteAsync(string key)
    {
        await Task.Yield();
        secrets.TryRemove(key, out _);
    }
}
