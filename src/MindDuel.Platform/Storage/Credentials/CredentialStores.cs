using Tmds.DBus.Protocol;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>Picks the protected credential storage of the operating system the game runs on.</summary>
public static class CredentialStores
{
    /// <summary>
    /// Windows: DPAPI-encrypted file in <paramref name="settingsDirectory"/>; macOS: the login keychain;
    /// Linux: the Secret Service on the session bus. Where none is reachable, a store that keeps nothing.
    /// Returns at once: the Secret Service is looked for on first use, in the background and bounded in time.
    /// </summary>
    public static ICredentialStore Create(string settingsDirectory)
    {
        if (OperatingSystem.IsWindows())
        {
            return new DpapiCredentialStore(settingsDirectory);
        }
        if (OperatingSystem.IsMacOS())
        {
            return File.Exists(KeychainCredentialStore.SecurityTool)
                ? new KeychainCredentialStore()
                : new ForgetfulCredentialStore($"{KeychainCredentialStore.SecurityTool} is missing");
        }
        if (OperatingSystem.IsLinux())
        {
            var busAddress = DBusAddress.Session;
            return string.IsNullOrEmpty(busAddress)
                ? new ForgetfulCredentialStore("there is no D-Bus session bus")
                : new SecretServiceCredentialStore(busAddress);
        }
        return new ForgetfulCredentialStore("this operating system has none that the game supports");
    }
}
