/*
 * Tests the two name rules of AccountNames. IsValidNewName is the strict one, for names being
 * registered: 24 characters pass and 25 do not, and blank names or white space at either end are
 * refused. IsSafePathSegment ignores length and outer spaces, and refuses only characters that
 * must not appear in a document path.
 */
using MindDuel.Online.Accounts;

namespace MindDuel.Tests.Online.Accounts;

public sealed class AccountNamesTests
{
    [Theory]
    [InlineData("Ann")]
    [InlineData("Zoé Ñandú")]
    [InlineData("Árvíztűrő tükörfúrógép")]
    [InlineData("Δημήτρης")]
    [InlineData("名前")]
    [InlineData("+&@!'()*,;=~-_ <>|^`")]
    [InlineData("😀 twenty-two letters")]
    [InlineData("exactly twenty-four abcd")]
    public void Accepted_for_a_new_account(string name) => Assert.True(AccountNames.IsValidNewName(name), name);

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" Ann")]
    [InlineData("Ann ")]
    [InlineData("Ann\u00a0")]
    [InlineData("twenty-five letters abcde")]
    [InlineData("a/b")]
    public void Refused_for_a_new_account(string name) => Assert.False(AccountNames.IsValidNewName(name), name);

    [Theory]
    [InlineData("")]
    [InlineData(" Ann ")]
    [InlineData("a name made by another client that is far longer than twenty-four characters")]
    public void Safe_as_a_path_segment_whatever_its_length(string name) => Assert.True(AccountNames.IsSafePathSegment(name), name);

    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a$b")]
    [InlineData("a[b")]
    [InlineData("a]b")]
    [InlineData("a?b")]
    [InlineData("a%b")]
    [InlineData("a\"b")]
    [InlineData("a{b")]
    [InlineData("a}b")]
    [InlineData("a\tb")]
    [InlineData("a\nb")]
    [InlineData("a\u007fb")]
    [InlineData("a\u0085b")]
    public void Refused_in_any_name(string name)
    {
        Assert.False(AccountNames.IsSafePathSegment(name), name);
        Assert.False(AccountNames.IsValidNewName(name), name);
    }

    // Not a theory case: a lone surrogate does not survive the test runner's case data.
    [Fact]
    public void A_lone_surrogate_is_refused() => Assert.False(AccountNames.IsSafePathSegment("a\ud800b"));
}
