/*
 * Writes each document to a new location, reads it back in several ways and compares bodies and
 * ETags as text. The theory compares the server's answers with each other, so it would also pass
 * if write and read shared the same wrong order; the separate fact therefore spells out the
 * expected key order. The fixture's server is shared by the class, and new locations keep the
 * tests apart.
 */
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

/// <summary>
/// A stored document reads back exactly as the answer to the write that stored it (same bytes, same
/// ETag, compact and pretty), whatever mix of members, branches and key kinds it holds.
/// </summary>
public sealed class AnswerFormTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Asks the server to send the ETag. The pretty write goes without it, so just its body is
    /// compared.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] AskETag = [new("X-Firebase-ETag", "true")];

    /// <summary>
    /// Each row is a label and a document. The integer row, for example, is sent as b, 10, 9, a, -3
    /// and belongs in the order -3, 9, 10, a, b.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        { "members between branches", """{"Name":"ann","Matches":{"bob":{"myScore":1,"userName":"bob"}},"Password":"h","Score":3,"A":{"x":1},"z":{"y":2,"w":{"v":true}}}""" },
        { "keys that share a beginning", """{"ann":{"x":1},"ann-2":{"x":2},"ann 3":{"x":3},"ann2":4,"an":{"q":{"r":1}}}""" },
        { "integer keys among others", """{"b":{"x":1},"10":{"x":2},"9":{"y":1},"a":5,"-3":{"z":0}}""" },
        { "arrays inside documents", """{"list":[{"a":1},{"b":2},null,{"c":3}],"n":1,"flat":[1,2,3]}""" },
        { "keys in UTF-16 order, not UTF-8", """{"😀":{"a":1},"\uE000":{"b":1},"z":{"c":1},"é":2}""" },
        { "keys with quotes and backslashes", """{"a\"b":{"x":1},"c\\d":2,"e":{"f\"":"g\\"}}""" },
        { "texts of every kind", """{"t":{"s":"Ünő ñ 😀 \"q\" \\ \n\t\u0001","e":""}}""" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task A_document_reads_back_as_the_answer_to_its_write(string description, string document)
    {
        // The label only names the row in the results; this gives the parameter a use, which the
        // xUnit analyzers ask for.
        Assert.NotEmpty(description);
        var location = ServerFixture.NewLocation();

        var written = (await fixture.Client.SendAsync(HttpMethod.Put, $"{location}/doc.json", document, AskETag)).EnsureOk();
        var read = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}/doc.json", headers: AskETag)).EnsureOk();
        var collection = (await fixture.Client.GetAsync($"{location}.json")).EnsureOk();
        // Stores the same document again, so the ETag from the first write must still hold
        // afterwards.
        var writtenPretty = (await fixture.Client.PutAsync($"{location}/doc.json?print=pretty", document)).EnsureOk();
        var readPretty = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}/doc.json?print=pretty", headers: AskETag)).EnsureOk();

        Assert.Equal(written.Body, read.Body);
        Assert.Equal(written.ETag, read.ETag);
        Assert.Equal($$"""{"doc":{{written.Body}}}""", collection.Body);
        Assert.Equal(writtenPretty.Body, readPretty.Body);
        // The ETag follows the value and not the layout, so pretty and compact reads share it.
        Assert.Equal(written.ETag, readPretty.ETag);
    }

    [Fact]
    public async Task Keys_come_in_utf16_order_and_integers_first()
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}.json", """{"😀":{"a":1},"\uE000":{"b":1},"z":{"c":1},"10":{"d":1},"9":{"e":1}}""");

        var read = await fixture.Client.GetAsync($"{location}.json");

        // 9 comes before 10 by number. The emoji starts with the surrogate D83D, which is below
        // E000, so it comes first in UTF-16; by UTF-8 bytes (F0 against EE) the two would swap.
        Assert.Equal("{\"9\":{\"e\":1},\"10\":{\"d\":1},\"z\":{\"c\":1},\"😀\":{\"a\":1},\"\uE000\":{\"b\":1}}", read.Body);
    }
}
