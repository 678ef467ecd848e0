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
    [InlineData("")]
    public void Accepted(string name) => Assert.True(AccountNames.IsValid(name), name);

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
    [InlineData("twenty-five letters abcde")]
    public void Refused(string name) => Assert.False(AccountNames.IsValid(name), name);

    [Fact]
    public void A_lone_surrogate_is_refused() => Assert.False(AccountNames.IsValid("a\ud800b"));
}
