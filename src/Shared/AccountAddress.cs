using System.Text;

namespace MindDuel.Shared;

/// <summary>
/// The one account-service address of each player name. Addresses are compared without regard to case, and names
/// are not (two names that differ only in capitals are two players), so the name goes in as the hexadecimal digits of
/// its UTF-8 bytes: every name the game accepts gets an address of its own, and the address gives the name back.
/// The domain is reserved for examples and never receives mail. The game and the server's migration each compile it in.
/// </summary>
internal static class AccountAddress
{
    public const string Domain = "@players.mindduel.invalid";

    public static string Of(string name) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(name)) + Domain;
}
