namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// The device's protected storage for secrets (the remembered password): a text under a key, kept
/// where other users and programs that read files cannot see it in the clear.
/// Operations never throw; a store that cannot do its job reads nothing and reports false.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The text stored under <paramref name="key"/>, or null when there is none or it cannot be read.</summary>
    Task<string?> ReadAsync(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier one; false when it was not stored.</summary>
    Task<bool> WriteAsync(string key, string value);

    /// <summary>Forgets the text under <paramref name="key"/>; nothing happens when there is none.</summary>
    Task DeleteAsync(string key);
}
