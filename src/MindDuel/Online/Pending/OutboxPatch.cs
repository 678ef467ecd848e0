using System.Text.Json.Nodes;
using MindDuel.Online.Access;

namespace MindDuel.Online.Pending;

/// <summary>
/// Makes one <see cref="OutboxWriteKind.Patch"/> of several puts that need no condition (a turn's two turn times, a
/// removal's clears): one request at the documents' common parent, whose members are the documents' paths below it.
/// The database stores them all or none, and the documents end exactly as the puts would leave them, so sending it
/// again after it landed stores the same.
/// </summary>
public static class OutboxPatch
{
    /// <param name="puts">Puts of documents none of which lies inside another.</param>
    /// <returns>The one put alone, else the patch that stores them together.</returns>
    public static OutboxWrite Of(params OutboxWrite[] puts)
    {
        if (puts.Any(put => put.Kind != OutboxWriteKind.Put || !put.Path.EndsWith(".json", StringComparison.Ordinal)))
        {
            throw new ArgumentException("Only puts of documents (paths with \".json\") go together in one update.", nameof(puts));
        }
        if (puts.Length == 1)
        {
            return puts[0];
        }
        var documents = puts.Select(put => put.Path[..^".json".Length].Split('/')).ToArray();
        var parent = CommonParent(documents);
        var body = new JsonObject();
        var fallback = new JsonObject();
        foreach (var (put, segments) in puts.Zip(documents))
        {
            var member = string.Join('/', segments.Skip(parent.Length));
            if (body.ContainsKey(member) || body.Any(other => other.Key.StartsWith(member + "/", StringComparison.Ordinal) || member.StartsWith(other.Key + "/", StringComparison.Ordinal)))
            {
                throw new ArgumentException($"{put.Path} overlaps another document of the same update.", nameof(puts));
            }
            body[member] = JsonNode.Parse(put.Body);
            fallback[member] = JsonNode.Parse(put.FallbackBody ?? put.Body);
        }
        return new OutboxWrite
        {
            Path = string.Join('/', parent) + ".json",
            Kind = OutboxWriteKind.Patch,
            Body = body.ToJsonString(RecordJson.Options),
            FallbackBody = puts.Any(put => put.FallbackBody is not null) ? fallback.ToJsonString(RecordJson.Options) : null,
        };
    }

    // The deepest location above every document (the root at worst): each document keeps a name of its own below it.
    private static string[] CommonParent(string[][] documents)
    {
        var depth = documents.Min(segments => segments.Length) - 1;
        var common = 0;
        while (common < depth && documents.All(segments => segments[common] == documents[0][common]))
        {
            common++;
        }
        return documents[0][..common];
    }
}
