namespace MindDuel.Database.Accounts;

/// <summary>Where the server's players keep their accounts.</summary>
public enum AccountMode
{
    /// <summary>In the data tree, as user documents with password hashes (every client reads them to log in).</summary>
    None,

    /// <summary>In the server's own account service: players sign in and send an ID token with each request.</summary>
    SignedIn,
}

/// <summary>The mode names of the command line and of the header that tells clients the mode.</summary>
public static class AccountModeNames
{
    /// <summary>The response header, on every answer, that names the server's account mode.</summary>
    public const string HeaderName = "X-MindDuel-Accounts";

    public const string None = "none";
    public const string SignedIn = "signed-in";

    public static string Of(AccountMode mode) => mode == AccountMode.SignedIn ? SignedIn : None;

    /// <summary>The mode of a name; null for any other text.</summary>
    public static AccountMode? Parse(string? name) => name switch
    {
        SignedIn => AccountMode.SignedIn,
        None => AccountMode.None,
        _ => null,
    };
}
