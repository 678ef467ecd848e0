using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// Credentials in the desktop keyring through the freedesktop Secret Service (GNOME Keyring, KWallet):
/// one item per key with the attributes {application: the game's name, key: key}, in the default collection
/// (unlocked through the keyring's own prompt when needed) or else in the in-memory session collection.
/// The service is looked for on first use, bounded by <see cref="DetectionTimeout"/>; when it cannot be
/// reached the store behaves like <see cref="ForgetfulCredentialStore"/>.
/// Operations run one after another in the order they were called.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    public static readonly TimeSpan DetectionTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Leaves time for the user to answer an unlock prompt, yet no operation waits forever.</summary>
    public static readonly TimeSpan OperationTimeout = TimeSpan.FromSeconds(90);

    private readonly string application;
    private readonly Lazy<Task<SecretServiceClient?>> client;
    private readonly SemaphoreSlim oneAtATime = new(1, 1);

    /// <param name="busAddress">The D-Bus session bus address, e.g. the value of DBUS_SESSION_BUS_ADDRESS.</param>
    /// <param name="application">The game's name, which its items carry (and are found by).</param>
    public SecretServiceCredentialStore(string busAddress, string application)
    {
        this.application = application;
        client = new Lazy<Task<SecretServiceClient?>>(() => Task.Run(() => ConnectAsync(busAddress)));
    }

    public Task<string?> ReadAsync(string key) => RunAsync("read", fallback: null, async service =>
    {
        var items = await UnlockedItemsAsync(service, key).ConfigureAwait(false);
        return items.Length == 0 ? null : await service.GetSecretAsync(items[0]).ConfigureAwait(false);
    });

    public Task<bool> WriteAsync(string key, string value) => RunAsync("store", fallback: false, async service =>
    {
        var collection = await WritableCollectionAsync(service).ConfigureAwait(false);
        var written = await service.CreateItemAsync(collection, $"{application} ({key})", Attributes(key), value).ConfigureAwait(false);
        // An earlier item may sit in the other collection; drop it so reads find only the new value.
        foreach (var stale in (await UnlockedItemsAsync(service, key).ConfigureAwait(false)).Where(item => item != written))
        {
            await service.DeleteItemAsync(stale).ConfigureAwait(false);
        }
        return true;
    });

    public Task DeleteAsync(string key) => RunAsync("forget", fallback: false, async service =>
    {
        foreach (var item in await UnlockedItemsAsync(service, key).ConfigureAwait(false))
        {
            await service.DeleteItemAsync(item).ConfigureAwait(false);
        }
        return true;
    });

    public void Dispose()
    {
        if (client.IsValueCreated && client.Value.IsCompletedSuccessfully)
        {
            client.Value.Result?.Dispose();
        }
        oneAtATime.Dispose();
    }

    private async Task<T> RunAsync<T>(string action, T fallback, Func<SecretServiceClient, Task<T>> operation)
    {
        var service = await client.Value.ConfigureAwait(false);
        if (service is null)
        {
            return fallback;
        }
        await oneAtATime.WaitAsync().ConfigureAwait(false);
        try
        {
            return await operation(service).WaitAsync(OperationTimeout).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            DebugLog.Error($"Could not {action} the remembered credential in the keyring: {exception.Message}");
            return fallback;
        }
        finally
        {
            oneAtATime.Release();
        }
    }

    private static async Task<SecretServiceClient?> ConnectAsync(string busAddress)
    {
        var connecting = SecretServiceClient.ConnectAsync(busAddress);
        try
        {
            return await connecting.WaitAsync(DetectionTimeout).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // A connection that completes after the time-out is of no use any more.
            _ = connecting.ContinueWith(late => late.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            ForgetfulCredentialStore.LogUnavailable($"the Secret Service could not be reached: {exception.Message}");
            return null;
        }
    }

    /// <summary>The items stored under the key, unlocking locked ones through the keyring's prompt.</summary>
    private async Task<string[]> UnlockedItemsAsync(SecretServiceClient service, string key)
    {
        var (unlocked, locked) = await service.SearchItemsAsync(Attributes(key)).ConfigureAwait(false);
        if (locked.Length == 0)
        {
            return unlocked;
        }
        return [.. unlocked, .. await service.UnlockAsync(locked).ConfigureAwait(false)];
    }

    private static async Task<string> WritableCollectionAsync(SecretServiceClient service)
    {
        var preferred = await service.ReadAliasAsync("default").ConfigureAwait(false);
        if (preferred is not null
            && (!await service.IsLockedAsync(preferred).ConfigureAwait(false)
                || (await service.UnlockAsync([preferred]).ConfigureAwait(false)).Length > 0))
        {
            return preferred;
        }
        return await service.ReadAliasAsync("session").ConfigureAwait(false)
            ?? throw new InvalidOperationException("the keyring has neither an unlocked default collection nor a session collection");
    }

    private Dictionary<string, string> Attributes(string key) => new()
    {
        ["application"] = application,
        ["key"] = key,
    };
}
