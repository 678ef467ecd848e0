using System.Text.Json;
using System.Text.Json.Nodes;

namespace MindDuel.Platform.Net;

/// <summary>
/// A "put" or "patch" event of a database stream, read: the place below the streamed location it names and its data.
/// A put replaces the value at its path (null deletes it); a patch replaces, below its path, the place each of its
/// members names, and a member's name may itself be a path ("Ann/myScore"): the hosted service sends a multi-path
/// update that way.
/// </summary>
public sealed class TreeEvent
{
    private TreeEvent(bool isPatch, string[] path, JsonNode? data)
    {
        IsPatch = isPatch;
        Path = path;
        Data = data;
    }

    public bool IsPatch { get; }

    /// <summary>The keys below the streamed location; none for the location itself.</summary>
    public IReadOnlyList<string> Path { get; }

    public JsonNode? Data { get; }

    /// <summary>True for a put of the whole location: the first event of every stream, and a write at or above it.</summary>
    public bool IsWhole => !IsPatch && Path.Count == 0;

    /// <summary>The event read; null when it is neither a put nor a patch, or when its data is not of that form.</summary>
    public static TreeEvent? Read(ServerSentEvent serverEvent)
    {
        if (serverEvent.Name is not ("put" or "patch"))
        {
            return null;
        }
        JsonNode? message;
        try
        {
            message = JsonNode.Parse(serverEvent.Data);
        }
        catch (JsonException)
        {
            return null;
        }
        if (message is not JsonObject fields || fields["path"] is not JsonValue path || path.GetValueKind() != JsonValueKind.String)
        {
            return null;
        }
        var data = fields["data"]?.DeepClone();
        var isPatch = serverEvent.Name == "patch";
        if (isPatch && data is not JsonObject)
        {
            return null;
        }
        return new TreeEvent(isPatch, Keys((string)path!), data);
    }

    /// <summary>
    /// The members of the location the change reaches into, each once; null when it replaces the location as a whole
    /// (a put or a patch at the location itself with a member named by an empty path).
    /// </summary>
    public IReadOnlyList<string>? MembersTouched()
    {
        if (Path.Count > 0)
        {
            return [Path[0]];
        }
        if (!IsPatch)
        {
            return null;
        }
        var members = new List<string>();
        foreach (var (member, _) in (JsonObject)Data!)
        {
            if (Keys(member) is not [var first, ..])
            {
                return null;
            }
            if (!members.Contains(first))
            {
                members.Add(first);
            }
        }
        return members;
    }

    /// <summary>Applies the change to the location's value; places that become empty go, as they do in the database.</summary>
    public void ApplyTo(JsonObject root)
    {
        if (!IsPatch)
        {
            Set(root, Path, Data?.DeepClone());
            return;
        }
        foreach (var (member, value) in (JsonObject)Data!)
        {
            Set(root, [.. Path, .. Keys(member)], value?.DeepClone());
        }
    }

    private static string[] Keys(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    private static void Set(JsonObject root, IReadOnlyList<string> keys, JsonNode? value)
    {
        if (keys.Count == 0)
        {
            root.Clear();
            if (value is JsonObject members)
            {
                foreach (var (key, child) in members.ToArray())
                {
                    members.Remove(key);
                    root[key] = child;
                }
            }
            return;
        }
        var trail = new List<JsonObject> { root };
        for (var i = 0; i < keys.Count - 1; i++)
        {
            if (trail[^1][keys[i]] is not JsonObject child)
            {
                if (value is null)
                {
                    return;
                }
                child = [];
                trail[^1][keys[i]] = child;
            }
            trail.Add(child);
        }
        if (value is not null)
        {
            trail[^1][keys[^1]] = value;
            return;
        }
        trail[^1].Remove(keys[^1]);
        for (var depth = trail.Count - 1; depth > 0 && trail[depth].Count == 0; depth--)
        {
            trail[depth - 1].Remove(keys[depth - 1]);
        }
    }
}
