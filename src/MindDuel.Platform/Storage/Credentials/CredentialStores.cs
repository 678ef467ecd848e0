using Tmds.DBus.Protocol;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>Picks the protected credential storage of the operating system the game runs on.</summary>
public static class CredentialStores
{
    /// <summary>
    /// Windows: DPAPI-encrypted file in <paramref name="settingsDirectory"/>; macOS: the login keychain;
    /// Linux: the Secret Service on the session bus. Where none is reachable, a store that keeps nothing.
    /// Returns at once: the Secret Service is looked for on first use, in the background and bounded in time.
    /// The items are kept under the game's <paramref name="application"/> name.
    /// </summary>
    public static ICredentialStore Create(string settingsDirectory, string application)
    {
        if (OperatingSystem.IsWindows())
        {
            return new DpapiCredentialStore(settingsDirectory, application);
        }
        if (OperatingSystem.IsMacOS())
        {
            return File.Exists(KeychainCredentialStore.SecurityTool)
                ? new KeychainCredentialStore(application)
                : new ForgetfulCredentialStore($"{KeychainCredentialStore.SecurityTool} is missing");
        }
        if (OperatingSystem.IsLinux())
        {
            var busAddress = DBusAddress.Session;
            return string.IsNullOrEmpty(busAddress)
                ? new ForgetfulCredentialStore("there is no D-Bus session bus")
                : new SecretServiceCredentialStore(busAddress, application);
        }
        return new ForgetfulCredentialStore("this operating system has none that the game supports");
    }
}
