/*
 * Checks reads that carry If-None-Match: a matching ETag gives 304 with no body, anything else
 * gives the value with its ETag. Each test writes to a new location on the shared server, takes an
 * ETag from an answer, and sends it back before and after a change. The special cases are a
 * location with nothing stored, a query whose ETag belongs to its result, and a method that does
 * not accept the header.
 */
using System.Net;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

public sealed class ConditionalReadTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The text goes into the header unchanged, so the caller decides about quotes, weak marks and
    /// lists.
    /// </summary>
    private static KeyValuePair<string, string>[] IfNoneMatch(string etag) => [new("If-None-Match", etag)];

    [Fact]
    public async Task A_read_with_the_current_etag_is_304_and_a_changed_value_comes_with_its_new_etag()
    {
        var target = ServerFixture.NewLocation() + ".json";
        var written = (await fixture.Client.SendAsync(HttpMethod.Put, target, """{"v":1}""", [new("X-Firebase-ETag", "true")])).EnsureOk();

        // The same ETag in every accepted form: bare, quoted, weak, second in a list, and the star
        // that matches whatever is stored.
        foreach (var form in new[] { written.ETag!, $"\"{written.ETag}\"", $"W/\"{written.ETag}\"", $"\"other\", \"{written.ETag}\"", "*" })
        {
            var unchanged = await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch(form));
            Assert.Equal(HttpStatusCode.NotModified, unchanged.Status);
            Assert.Equal("", unchanged.Body);
            // The ETag comes with the 304 although this request did not send the header that asks
            // for it.
            Assert.Equal(written.ETag, unchanged.ETag);
        }

        await fixture.Client.PutAsync(target, """{"v":2}""");
        var changed = (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch(written.ETag!))).EnsureOk();
        Assert.Equal("""{"v":2}""", changed.Body);
        Assert.NotEqual(written.ETag, changed.ETag);
        // Pretty printing changes the bytes but not the ETag, so one taken from a compact read
        // matches here too.
        var pretty = await fixture.Client.SendAsync(HttpMethod.Get, target + "?print=pretty", headers: IfNoneMatch(changed.ETag!));
        Assert.Equal(HttpStatusCode.NotModified, pretty.Status);
    }

    [Fact]
    public async Task Nothing_stored_matches_null_etag_but_not_a_star()
    {
        var target = ServerFixture.NewLocation() + ".json";

        // An empty location has the ETag null_etag, which can match. The star needs a stored
        // value, so it gets a full answer of null.
        Assert.Equal(HttpStatusCode.NotModified, (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch("null_etag"))).Status);
        var star = (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch("*"))).EnsureOk();
        Assert.Equal(("null", "null_etag"), (star.Body, star.ETag));
    }

    [Fact]
    public async Task A_query_answer_has_an_etag_of_its_own()
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}.json", """{"a":{"s":1},"b":{"s":2}}""");
        // %22 is a quote, so this orders the children by "s" and keeps the last one: b with 2, not
        // a with 1.
        var target = $"{location}.json?orderBy=%22s%22&limitToLast=1";
        var first = (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: [new("X-Firebase-ETag", "true")])).EnsureOk();

        // Lowering a from 1 to 0 changes the location but not the answer, which is still b, so the
        // old ETag matches. Adding c with 3 then pushes b out, and the same ETag no longer does.
        await fixture.Client.PutAsync($"{location}/a/s.json", "0");
        Assert.Equal(HttpStatusCode.NotModified, (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch(first.ETag!))).Status);
        await fixture.Client.PutAsync($"{location}/c.json", """{"s":3}""");
        Assert.Equal("""{"c":{"s":3}}""", (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: IfNoneMatch(first.ETag!))).EnsureOk().Body);
    }

    [Fact]
    public async Task Only_a_read_takes_if_none_match()
    {
        var target = ServerFixture.NewLocation() + ".json";

        // The condition would hold at this empty location, so the 400 is about the method; the
        // read afterwards shows that nothing was written.
        var answer = await fixture.Client.SendAsync(HttpMethod.Put, target, "1", IfNoneMatch("null_etag"));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("null", (await fixture.Client.GetAsync(target)).Body);
    }
}
