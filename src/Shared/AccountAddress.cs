using System.Security.Cryptography;
using System.Text;

namespace MindDuel.Shared;

/// <summary>
/// The one account-service address of each player name. Addresses are compared without regard to case, and names
/// are not (two names that differ only in capitals are two players), so the name goes in as the hexadecimal digits of
/// its UTF-8 bytes: every name the game accepts gets an address of its own. An address's local part may be at most
/// <see cref="MaxLocalPart"/> characters, so a name of more than 32 UTF-8 bytes goes in as "h" and the first 63 digits
/// of its SHA-256 instead (no hex digits start with "h", so the two forms never meet). Accounts made before that
/// kept the long hex form: <see cref="Legacy"/> gives it, for a sign-in to fall back on. The domain is reserved for
/// examples and never receives mail. The game and the server's migration each compile it in.
/// </summary>
internal static class AccountAddress
{
    public const string Domain = "@players.mindduel.invalid";

    public const int MaxLocalPart = 64;

    public static string Of(string name)
    {
        var hex = HexOf(name);
        return (hex.Length <= MaxLocalPart ? hex : "h" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..(MaxLocalPart - 1)])
            + Domain;
    }

    /// <summary>The address an account of the name was made with before long names were hashed, where it differs from <see cref="Of"/>.</summary>
    public static string? Legacy(string name)
    {
        var hex = HexOf(name);
        return hex.Length <= MaxLocalPart ? null : hex + Domain;
    }

    private static string HexOf(string name) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(name));
}
