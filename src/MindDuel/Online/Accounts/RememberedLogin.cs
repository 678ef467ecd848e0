using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.Online.Accounts;

/// <summary>
/// The last successful login kept on the device: the name in the settings store, the password only in the
/// protected credential storage, never in the clear. Credential operations run off the frame thread, one
/// after another in the order they were asked for, and hand their results back on the frame thread.
/// </summary>
public sealed class RememberedLogin
{
    private readonly SettingsStore settings;
    private readonly ICredentialStore credentials;
    private readonly MainThreadQueue frameThread;
    private readonly string nameKey;
    private readonly string passwordKey;
    private Task lastOperation = Task.CompletedTask;

    /// <param name="nameKey">Settings-store key of the name.</param>
    /// <param name="passwordKey">Credential-storage key of the password.</param>
    public RememberedLogin(SettingsStore settings, ICredentialStore credentials, MainThreadQueue frameThread, string nameKey, string passwordKey)
    {
        this.settings = settings;
        this.credentials = credentials;
        this.frameThread = frameThread;
        this.nameKey = nameKey;
        this.passwordKey = passwordKey;
    }

    /// <summary>
    /// A password that an older version kept in the settings store moves to the protected storage. It leaves
    /// the settings file at once, even where no protected storage takes it: then only the name stays remembered.
    /// </summary>
    public void MovePasswordOutOfSettings()
    {
        if (!settings.HasKey(passwordKey))
        {
            return;
        }
        var password = settings.GetString(passwordKey);
        settings.DeleteKey(passwordKey);
        Run(() => credentials.WriteAsync(passwordKey, password), false, _ => { });
    }

    /// <summary>
    /// When a name is remembered, gives it at once and the remembered password (empty when none) once the
    /// protected storage has answered; without a remembered name neither runs.
    /// </summary>
    public void Recall(Action<string> onName, Action<string> onPassword)
    {
        if (!settings.HasKey(nameKey))
        {
            return;
        }
        onName(settings.GetString(nameKey));
        Run(() => credentials.ReadAsync(passwordKey), null, password => onPassword(password ?? ""));
    }

    /// <summary>Remembers the login; <paramref name="onPasswordNotStored"/> runs when the protected storage could not take the password.</summary>
    public void Remember(string name, string password, Action? onPasswordNotStored = null)
    {
        settings.SetString(nameKey, name);
        Run(() => credentials.WriteAsync(passwordKey, password), false, stored =>
        {
            if (!stored)
            {
                onPasswordNotStored?.Invoke();
                // Without protected storage the name alone is remembered; an older account's password must not stay beside it.
                Forget(passwordKey);
            }
        });
    }

    /// <summary>Forgets the remembered login, if there is one.</summary>
    public void Forget()
    {
        if (!settings.HasKey(nameKey))
        {
            return;
        }
        settings.DeleteKey(nameKey);
        Forget(passwordKey);
        if (settings.HasKey(passwordKey))
        {
            settings.DeleteKey(passwordKey);
        }
    }

    private void Forget(string key) => Run(async () =>
    {
        await credentials.DeleteAsync(key).ConfigureAwait(false);
        return true;
    }, false, _ => { });

    /// <summary>
    /// Queues a credential operation behind the earlier ones (so a delete never overtakes the write before it);
    /// counted as background work, so the frame loop knows a result is still to come.
    /// </summary>
    private void Run<T>(Func<Task<T>> operation, T fallback, Action<T> onDone)
    {
        frameThread.BeginJob();
        lastOperation = RunAfterAsync(lastOperation, operation, fallback, onDone);
    }

    private async Task RunAfterAsync<T>(Task previous, Func<Task<T>> operation, T fallback, Action<T> onDone)
    {
        await previous.ConfigureAwait(false);
        T result;
        try
        {
            // Task.Run keeps a store's synchronous set-up work (file or bus access) off the frame thread too.
            result = await Task.Run(operation).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            DebugLog.Error($"The protected credential storage failed: {exception.Message}");
            result = fallback;
        }
        frameThread.EndJob(() => onDone(result));
    }
}
