/*
 * Pins how OutboxPatch.Of joins puts into one patch: it goes to the deepest parent they share, and
 * each body sits under the rest of its path without .json. The table drives the choice of path,
 * and the second test covers fallback bodies and a put on its own.
 */
using MindDuel.Online.Pending;

namespace MindDuel.Tests.Online.Pending;

/// <summary>Puts made into one update: where it goes and what it holds.</summary>
public sealed class OutboxPatchTests
{
    public static TheoryData<string[], string, string> Updates => new()
    {
        // paths of the puts, where the update goes, its body
        { ["Turns/a/b.json", "Turns/b/a.json"], "Turns.json", "{\"a/b\":1,\"b/a\":2}" },
        { ["Turns/a/b.json", "Invitations/a/b.json"], ".json", "{\"Turns/a/b\":1,\"Invitations/a/b\":2}" },
        // A document right under another's parent still keeps a name of its own below the update's path.
        { ["Removals/a.json", "Removals/a/b.json"], ".json", "" },
        { ["Users/a/Matches/b.json", "Users/a/Matches/c.json", "Users/a/Name.json"], "Users/a.json", "{\"Matches/b\":1,\"Matches/c\":2,\"Name\":3}" },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void Puts_go_to_their_common_parent_each_under_its_own_path(string[] paths, string at, string body)
    {
        // Bodies are 1, 2, 3 in the order of the puts, so the expected JSON shows which put ended
        // up under which name.
        var puts = paths.Select((path, i) => new OutboxWrite { Path = path, Kind = OutboxWriteKind.Put, Body = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToArray();
        // An empty body in the table marks puts that cannot be joined: Removals/a lies above
        // Removals/a/b, so Of must throw.
        if (body.Length == 0)
        {
            Assert.Throws<ArgumentException>(() => OutboxPatch.Of(puts));
            return;
        }
        var patch = OutboxPatch.Of(puts);
        Assert.Equal((OutboxWriteKind.Patch, at, body, (string?)null), (patch.Kind, patch.Path, patch.Body, patch.FallbackBody));
    }

    [Fact]
    public void A_put_with_a_second_form_gives_the_update_one_and_a_put_alone_stays_a_put()
    {
        var stamp = new OutboxWrite { Path = "Turns/a/b.json", Kind = OutboxWriteKind.Put, Body = "{\"time\":{\".sv\":\"timestamp\"}}", FallbackBody = "{\"time\":5}" };
        var cleared = new OutboxWrite { Path = "Turns/b/a.json", Kind = OutboxWriteKind.Put, Body = "null" };

        var patch = OutboxPatch.Of(stamp, cleared);

        Assert.Equal("{\"a/b\":{\"time\":{\".sv\":\"timestamp\"}},\"b/a\":null}", patch.Body);
        // One fallback is enough to give the whole update one: stamp contributes its 5, and
        // cleared, having none, repeats its ordinary null.
        Assert.Equal("{\"a/b\":{\"time\":5},\"b/a\":null}", patch.FallbackBody);
        Assert.Same(stamp, OutboxPatch.Of(stamp));
    }
}
