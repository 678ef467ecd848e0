/*
 * Applies 80 seeded random writes to one location and mirrors each in a JsonNode tree kept by
 * Model. After each write the whole location is read twice, compact and pretty, and checked
 * against that tree. Model.Set changes the tree in place but may also replace or drop its root, so
 * the test must carry on with the returned node.
 */
using System.Text.Json.Nodes;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

/// <summary>
/// Random PUT, PATCH and DELETE sequences over keys that share beginnings and hold quotes,
/// backslashes, accents and emoji: after each write the location reads back as a plain model of the
/// same writes says, and the answer streamed from storage is byte for byte the one built as a tree.
/// </summary>
public sealed class RandomWriteTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// U+E000 and the emoji sort differently by encoding: in UTF-16 the emoji's leading surrogate
    /// D83D comes first, in UTF-8 its leading byte F0 comes after EE.
    /// </summary>
    private static readonly string[] Keys = ["a", "a-b", "a b", "ab", "A", "é", "😀", "\uE000", "x\"y", "b\\c", "z"];
    private static readonly KeyValuePair<string, string>[] AskETag = [new("X-Firebase-ETag", "true")];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Reads_follow_every_write(int seed)
    {
        // A fixed seed repeats the same writes, so a failing step can be reproduced.
        var random = new Random(seed);
        var location = ServerFixture.NewLocation();
        JsonNode? model = null;

        for (var step = 0; step < 80; step++)
        {
            var path = RandomPath(random);
            switch (random.Next(3))
            {
                case 0:
                    var value = RandomValue(random, depth: 0);
                    (await fixture.Client.PutAsync(Url(location, path), value?.ToJsonString() ?? "null")).EnsureOk();
                    // The request text is made before this call because Set prunes the value in
                    // place and attaches it to the model.
                    model = Model.Set(model, path, value);
                    break;
                case 1:
                    var update = new JsonObject();
                    // One or two members, with different first keys. Without that, a patch could
                    // hold both "a" and "a/b", where one member lies inside the other.
                    foreach (var member in Enumerable.Range(0, random.Next(1, 3)).Select(_ => RandomPath(random, maxDepth: 2)).DistinctBy(p => p[0]))
                    {
                        var memberValue = RandomValue(random, depth: 1);
                        update[string.Join('/', member)] = memberValue;
                        // The value already belongs to the update object, and a JsonNode can have
                        // only one parent, so the model needs a clone. Cloning also keeps pruning
                        // from changing the body about to be sent.
                        model = Model.Set(model, [.. path, .. member], memberValue?.DeepClone());
                    }
                    (await fixture.Client.PatchAsync(Url(location, path), update.ToJsonString())).EnsureOk();
                    break;
                default:
                    (await fixture.Client.SendAsync(HttpMethod.Delete, Url(location, path))).EnsureOk();
                    model = Model.Set(model, path, null);
                    break;
            }

            var streamed = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}.json", headers: AskETag)).EnsureOk();
            var built = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}.json?print=pretty", headers: AskETag)).EnsureOk();
            // DeepEquals ignores the order of object members, so a wrong order can only show in
            // the ETag comparison that follows.
            Assert.True(JsonNode.DeepEquals(model, JsonNode.Parse(streamed.Body)), $"step {step}: expected {model?.ToJsonString()}, read {streamed.Body}");
            Assert.Equal(streamed.ETag, built.ETag);
        }
    }

    private static string Url(string location, IEnumerable<string> path) =>
        location + "/" + string.Join('/', path.Select(Uri.EscapeDataString)) + ".json";

    /// <summary>
    /// Gives 1 to maxDepth keys, never none, so a write always lands below the location and not on
    /// it.
    /// </summary>
    private static string[] RandomPath(Random random, int maxDepth = 3) =>
        [.. Enumerable.Range(0, random.Next(1, maxDepth + 1)).Select(_ => Keys[random.Next(Keys.Length)])];

    private static JsonNode? RandomValue(Random random, int depth)
    {
        // From depth 3 only the three primitives and null can be drawn, which ends the recursion.
        // Above that, 4, 5 and 6 all mean an object, three chances in seven.
        switch (random.Next(depth >= 3 ? 4 : 7))
        {
            case 0:
                return JsonValue.Create(random.Next(-5, 1000));
            case 1:
                return JsonValue.Create(Keys[random.Next(Keys.Length)] + " ✓");
            case 2:
                return JsonValue.Create(random.Next(2) == 0);
            case 3:
                return null;
            default:
                var branch = new JsonObject();
                // Up to three draws, possibly none, with repeats dropped. Empty objects and null
                // members are wanted here, as the stored tree must lose them.
                foreach (var key in Enumerable.Range(0, random.Next(0, 4)).Select(_ => Keys[random.Next(Keys.Length)]).Distinct())
                {
                    branch[key] = RandomValue(random, depth + 1);
                }
                return branch;
        }
    }

    /// <summary>What the tree holds after each write, by the plain rules: nulls and empty objects are not kept.</summary>
    private static class Model
    {
        /// <summary>
        /// Returns the new root, or null when nothing is left. For example, setting a/b to null in
        /// {"a":{"b":1}} removes b, then pruning removes the empty a, and the result is null.
        /// </summary>
        public static JsonNode? Set(JsonNode? root, IReadOnlyList<string> path, JsonNode? value)
        {
            value = Prune(value);
            if (path.Count == 0)
            {
                return value;
            }
            if (root is not JsonObject rootObject)
            {
                // Deleting below a primitive or below nothing changes nothing, while a real value
                // turns the root into an object.
                if (value is null)
                {
                    return root;
                }
                rootObject = new JsonObject();
            }
            var node = rootObject;
            foreach (var key in path.Take(path.Count - 1))
            {
                // The same rule further down: with a holding 5, deleting a/b keeps the 5, and
                // writing a/b replaces it with an object.
                if (node[key] is not JsonObject child)
                {
                    if (value is null)
                    {
                        return Prune(rootObject);
                    }
                    child = new JsonObject();
                    node[key] = child;
                }
                node = child;
            }
            if (value is null)
            {
                node.Remove(path[^1]);
            }
            else
            {
                node[path[^1]] = value;
            }
            return Prune(rootObject);
        }

        private static JsonNode? Prune(JsonNode? value)
        {
            if (value is not JsonObject branch)
            {
                return value;
            }
            // Loops over a copy because members are removed on the way. Children are pruned first,
            // so an object that only held empty objects goes too.
            foreach (var (key, child) in branch.ToList())
            {
                if (Prune(child) is null)
                {
                    branch.Remove(key);
                }
            }
            return branch.Count == 0 ? null : branch;
        }
    }
}
