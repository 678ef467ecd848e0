using System.Globalization;
using MindDuel.Online.Accounts;

namespace MindDuel.Flow;

/// <summary>
/// A player's name as the game shows it: whole when it is no longer than the longest name the game accepts, else cut
/// there with an ellipsis, so that a name another client wrote cannot run out of its card, popup or notice.
/// </summary>
public static class NameFit
{
    public const string Ellipsis = "…";

    /// <summary>The longest name shown whole, in characters as a reader counts them.</summary>
    public const int Longest = AccountNames.MaxLength;

    public static string Cut(string name) => Cut(name, Longest);

    public static string Cut(string name, int longest)
    {
        var shown = new StringInfo(name);
        return shown.LengthInTextElements <= longest ? name : shown.SubstringByTextElements(0, longest - 1) + Ellipsis;
    }
}
