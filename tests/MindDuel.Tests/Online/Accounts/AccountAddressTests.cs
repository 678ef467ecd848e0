using MindDuel.Shared;

namespace MindDuel.Tests.Online.Accounts;

/// <summary>Every accepted name has one account address whose local part the hosted service takes (at most 64 characters).</summary>
public sealed class AccountAddressTests
{
    [Theory]
    // Up to 32 UTF-8 bytes: the hex form accounts have always had.
    [InlineData("Ann", "416e6e")]
    [InlineData("exactly twenty-four abcd", "65786163746c79207477656e74792d666f75722061626364")]
    [InlineData("Árvíztűrő tükörfúró", "c3817276c3ad7a74c5b172c5912074c3bc6bc3b67266c3ba72c3b3")]
    public void Short_names_keep_the_hex_of_their_bytes(string name, string local)
    {
        Assert.Equal(local + AccountAddress.Domain, AccountAddress.Of(name));
        Assert.Null(AccountAddress.Legacy(name));
    }

    [Theory]
    [InlineData("Árvíztűrő tükörfúrógép x")]
    [InlineData("Δημήτρης Παπαδόπουλος")]
    [InlineData("😀😀😀😀😀😀😀😀 Bo")]
    public void Longer_names_get_a_hashed_local_part_and_keep_the_old_address_to_fall_back_on(string name)
    {
        var address = AccountAddress.Of(name);
        var local = address[..address.IndexOf('@', StringComparison.Ordinal)];

        Assert.Equal(AccountAddress.MaxLocalPart, local.Length);
        Assert.StartsWith("h", local, StringComparison.Ordinal);
        Assert.Equal(address, AccountAddress.Of(name));
        Assert.Equal(Convert.ToHexStringLower(System.Text.Encoding.UTF8.GetBytes(name)) + AccountAddress.Domain, AccountAddress.Legacy(name));
        // Capitals count in names, not in addresses: the hash keeps them apart as the hex form did.
        Assert.NotEqual(address, AccountAddress.Of(name.ToUpperInvariant()));
    }
}
