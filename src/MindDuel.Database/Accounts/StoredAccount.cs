namespace MindDuel.Database.Accounts;

/// <summary>
/// One account of the account store. Tokens issued before <see cref="ValidSince"/> (seconds since 1970) are revoked:
/// a password change moves it to the second after the change, and later tokens are issued no earlier than it.
/// </summary>
internal sealed record StoredAccount(string LocalId, string Email, string PasswordHash, string? DisplayName, long ValidSince);
