/*
 * Checks how typed or shared server text becomes an address: each row feeds one string to
 * ServerAddress.Parse and compares the base URL, fingerprint, API key and error key that come out.
 * The address is read through ?., so a rejected row expects null in all three parts and an error
 * key beside them. A second test sends an address through its Remembered text and back.
 */
using MindDuel.Online.Connection;

namespace MindDuel.Tests.Online.Connection;

public class ServerAddressTests
{
    /// <summary>
    /// Parse has to return a pin in this form, 64 lowercase hex digits, even when the same bytes
    /// were typed in pairs with colons.
    /// </summary>
    private const string Fingerprint = "859713aaace78971c51185d8542853fbcf835aa1494af25e3df6317a77c5b5a6";

    [Theory]
    [InlineData("https://192.0.2.2:12902/#sha256=" + Fingerprint, "https://192.0.2.2:12902/", Fingerprint, null, null)]
    [InlineData("  https://[fd00::2]:9443/#SHA256=" + "85:97:13:aa:ac:e7:89:71:c5:11:85:d8:54:28:53:fb:cf:83:5a:a1:49:4a:f2:5e:3d:f6:31:7a:77:c5:b5:a6 ",
        "https://[fd00::2]:9443/", Fingerprint, null, null)]
    [InlineData("192.168.1.20:9443", "https://192.168.1.20:9443/", null, null, null)]
    [InlineData("http://127.0.0.1:9000/", "http://127.0.0.1:9000/", null, null, null)]
    [InlineData("http://192.168.1.20:9443/", null, null, null, "SERVER_NEEDS_HTTPS")]
    [InlineData("https://192.168.1.20:9443/#sha256=abc", null, null, null, "SERVER_PIN_INVALID")]
    [InlineData("https://192.168.1.20:9443/#other", null, null, null, "SERVER_PIN_INVALID")]
    [InlineData("ftp://files.example/", null, null, null, "SERVER_URL_INVALID")]
    [InlineData("https://192.0.2.2:9443/#sha256=" + Fingerprint + "&key=AIza-k_1%2B", "https://192.0.2.2:9443/", Fingerprint, "AIza-k_1+", null)]
    [InlineData("https://192.0.2.2:9443/#key=AIzaX", "https://192.0.2.2:9443/", null, "AIzaX", null)]
    [InlineData("https://192.0.2.2:9443/#sha256=" + Fingerprint + "&key=", null, null, null, "SERVER_PIN_INVALID")]
    [InlineData("https://192.0.2.2:9443/#sha256=" + Fingerprint + "&other=1", null, null, null, "SERVER_PIN_INVALID")]
    [InlineData("", null, null, null, null)]
    public void A_typed_server_is_read_as_its_base_url_and_the_certificate_to_trust(string text, string? baseUrl, string? fingerprint,
        string? apiKey, string? errorKey)
    {
        var address = ServerAddress.Parse(text, out var error);

        Assert.Equal(errorKey, error);
        Assert.Equal(baseUrl, address?.BaseUrl);
        Assert.Equal(fingerprint, address?.Fingerprint);
        Assert.Equal(apiKey, address?.ApiKey);
    }

    [Fact]
    public void A_server_is_remembered_with_its_key_and_read_back_the_same()
    {
        // The key decodes to AIza/k, so Remembered has to write it in a form that Parse turns back
        // into the same text.
        var shared = ServerAddress.Parse("https://192.0.2.2:9443/#sha256=" + Fingerprint + "&key=AIza%2Fk", out _)!;

        var remembered = ServerAddress.Parse(shared.Remembered, out var error);

        Assert.Null(error);
        Assert.Equal((shared.BaseUrl, shared.ApiKey), (remembered!.BaseUrl, remembered.ApiKey));
    }
}
