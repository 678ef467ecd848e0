/*
 * Checks writes that carry an if-match condition, which let a client change a value only if it is
 * still the one it read. A test gets an ETag from a read or write, lets the value change, and then
 * shows that the old ETag is refused with 412 and leaves the stored value alone. The ETag
 * null_etag stands for an empty location, which turns a PUT into a create-only write. PUT and
 * DELETE accept the condition; PATCH and POST answer 400.
 */
using System.Net;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

public sealed class ConditionalWriteTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Without this header a plain read or write is not asked to return an ETag to use as a
    /// condition.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] AskETag = [new("X-Firebase-ETag", "true")];

    private static KeyValuePair<string, string>[] IfMatch(string etag) => [new("if-match", etag)];

    [Fact]
    public async Task A_write_with_the_current_etag_applies_and_a_stale_one_gets_412_with_the_current_value()
    {
        var target = ServerFixture.NewLocation() + ".json";
        await fixture.Client.PutAsync(target, """{"v":1}""");
        var read = (await fixture.Client.SendAsync(HttpMethod.Get, target, headers: AskETag)).EnsureOk();
        Assert.NotNull(read.ETag);

        var first = (await fixture.Client.SendAsync(HttpMethod.Put, target, """{"v":2}""", IfMatch(read.ETag!))).EnsureOk();
        // Sends the same ETag as the write before it, which has already replaced the value it
        // described.
        var stale = await fixture.Client.SendAsync(HttpMethod.Put, target, """{"v":3}""", IfMatch(read.ETag!));

        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);
        // The refusal brings the current value and its ETag, so a client can work out its change
        // again and retry without another read.
        Assert.Equal("""{"v":2}""", stale.Body);
        Assert.Equal(first.ETag, stale.ETag);
        Assert.Equal("""{"v":2}""", (await fixture.Client.GetAsync(target)).Body);
    }

    [Fact]
    public async Task Null_etag_writes_only_where_nothing_is_stored()
    {
        var target = ServerFixture.NewLocation() + ".json";
        var empty = await fixture.Client.SendAsync(HttpMethod.Get, target, headers: AskETag);
        Assert.Equal("null_etag", empty.ETag);

        (await fixture.Client.SendAsync(HttpMethod.Put, target, "\"first\"", IfMatch("null_etag"))).EnsureOk();
        // The same condition that just succeeded now fails, because "first" is stored; of two
        // clients creating the same entry, only the earlier gets through.
        var second = await fixture.Client.SendAsync(HttpMethod.Put, target, "\"second\"", IfMatch("null_etag"));

        Assert.Equal(HttpStatusCode.PreconditionFailed, second.Status);
        Assert.Equal("\"first\"", (await fixture.Client.GetAsync(target)).Body);
    }

    [Fact]
    public async Task A_conditional_delete_removes_only_the_value_it_was_read_with()
    {
        var target = ServerFixture.NewLocation() + ".json";
        var written = (await fixture.Client.SendAsync(HttpMethod.Put, target, "1", AskETag)).EnsureOk();
        // A write without a condition always applies, so it can change the value behind the holder
        // of the first ETag.
        await fixture.Client.PutAsync(target, "2");

        var stale = await fixture.Client.SendAsync(HttpMethod.Delete, target, headers: IfMatch(written.ETag!));
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);

        // The refused delete must have left the 2 in place; its fresh ETag is what lets the next
        // delete through.
        var current = await fixture.Client.SendAsync(HttpMethod.Get, target, headers: AskETag);
        (await fixture.Client.SendAsync(HttpMethod.Delete, target, headers: IfMatch(current.ETag!))).EnsureOk();
        Assert.Equal("null", (await fixture.Client.GetAsync(target)).Body);
    }

    [Fact]
    public async Task Only_put_and_delete_take_a_condition()
    {
        var target = ServerFixture.NewLocation() + ".json";
        // null_etag is true of this empty location, so a 400 here means that the method takes no
        // condition, while a failed condition would be 412.
        var patch = await fixture.Client.SendAsync(HttpMethod.Patch, target, """{"a":1}""", IfMatch("null_etag"));
        var post = await fixture.Client.SendAsync(HttpMethod.Post, target, "1", IfMatch("null_etag"));

        Assert.Equal(HttpStatusCode.BadRequest, patch.Status);
        Assert.Equal(HttpStatusCode.BadRequest, post.Status);
        Assert.Equal("null", (await fixture.Client.GetAsync(target)).Body);
    }
}
