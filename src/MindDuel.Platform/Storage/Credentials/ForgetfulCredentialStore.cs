using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// The store used where the device offers no protected storage: it keeps nothing, so a password is
/// never written anywhere in the clear. Only the name of the last login is remembered then.
/// </summary>
public sealed class ForgetfulCredentialStore : ICredentialStore
{
    /// <param name="reason">Why no protected storage is available; goes into the one info line.</param>
    public ForgetfulCredentialStore(string reason)
    {
        LogUnavailable(reason);
    }

    internal static void LogUnavailable(string reason) =>
        DebugLog.Info($"No protected credential storage is available ({reason}); only the name will be remembered");

    public Task<string?> ReadAsync(string key) => Task.FromResult<string?>(null);

    public Task<bool> WriteAsync(string key, string value) => Task.FromResult(false);

    public Task DeleteAsync(string key) => Task.CompletedTask;
}
