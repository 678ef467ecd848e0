/*
 * Checks how NameFit.Cut shortens a player's name for display, counting letters as a reader sees
 * them rather than as chars.
 */
using MindDuel.Flow;

namespace MindDuel.Tests.Flow;

public class NameFitTests
{
    /// <summary>
    /// Twenty-four letters pass unchanged; with twenty-five, the first 23 stay and the ellipsis
    /// takes the last place, so the result is again 24 long.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrstuvw…")]
    // A letter made of several code points, or an emoji, counts as one and is never split.
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301…")]
    [InlineData("👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍", "👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍👍…")]
    public void A_name_longer_than_the_longest_accepted_is_cut_with_an_ellipsis(string name, string shown) =>
        Assert.Equal(shown, NameFit.Cut(name));
}
