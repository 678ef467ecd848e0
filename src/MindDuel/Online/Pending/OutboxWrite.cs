using MindDuel.Online.Access;

namespace MindDuel.Online.Pending;

/// <summary>
/// One idempotent write: sending it again after it has landed stores the same values. A <see cref="OutboxWriteKind.Put"/>
/// replaces the document with <see cref="Body"/>; an <see cref="OutboxWriteKind.Update"/> sets the members in
/// <see cref="Body"/> on the stored record of type <see cref="Record"/> with a conditional write, so changes that
/// another client made to other members stay; an <see cref="OutboxWriteKind.Append"/> adds <see cref="Body"/> under
/// <see cref="Key"/> to a collection whose keys sort in the order they were made and removes, in the same write, its
/// oldest members beyond <see cref="Keep"/>; a <see cref="OutboxWriteKind.Patch"/> stores several documents at once.
/// </summary>
public sealed class OutboxWrite
{
    /// <summary>The document's path below the base URL, with its ".json" suffix.</summary>
    public string Path { get; set; } = "";

    public OutboxWriteKind Kind { get; set; }

    /// <summary>
    /// Put: the whole document as JSON. Update: a JSON object of the members to set. Patch: a JSON object of the
    /// documents, each under its path below <see cref="Path"/>.
    /// </summary>
    public string Body { get; set; } = "";

    /// <summary>
    /// Put and Patch: sent instead of <see cref="Body"/> when the database refuses it as malformed (400), e.g. a body with server
    /// values sent to a database that has none.
    /// </summary>
    public string? FallbackBody { get; set; }

    /// <summary>Update: the name of the record type (see <see cref="OutboxRecords"/>).</summary>
    public string? Record { get; set; }

    /// <summary>Update: the whole record to write where nothing is stored; null leaves a missing document missing.</summary>
    public string? CreateWith { get; set; }

    /// <summary>Append: the new member's key, chosen once when the write is made, so a resend adds nothing.</summary>
    public string? Key { get; set; }

    /// <summary>Append and Credit: how many members the collection keeps, the new one included.</summary>
    public int Keep { get; set; }

    /// <summary>Guarded: a JSON object of the members the stored document must hold for <see cref="Body"/> to be set.</summary>
    public string? Expect { get; set; }

    /// <summary>
    /// Guarded: true when the write decides whether its entry's turn is taken; refused, the rest of the entry (but its
    /// copies) and the settlements queued behind it are dropped, and the player is told.
    /// </summary>
    public bool Decides { get; set; }

    /// <summary>Credit and Guarded: a document that must exist for the write to be made; null for none.</summary>
    public string? Requires { get; set; }

    /// <summary>Guarded: set when the write was not taken because a document it needs (its own or <see cref="Requires"/>) is missing.</summary>
    public bool FoundMissing { get; set; }

    /// <summary>Guarded: an earlier send got no answer, so it may have landed (and the game may have gone on since).</summary>
    public bool MayHaveLanded { get; set; }

    /// <summary>Copy: the document this one is made the mirror of.</summary>
    public string? Source { get; set; }

    /// <summary>The player's own document that shows what this write makes of it, in its owner's view, while it waits.</summary>
    public string? ShownAt { get; set; }

    /// <summary>The members <see cref="ShownAt"/> shows while the write waits, as a JSON object.</summary>
    public string? Shown { get; set; }

    /// <summary>A copy with the same values (they are all strings and values, so a shallow copy is a whole one).</summary>
    public OutboxWrite Copy() => (OutboxWrite)MemberwiseClone();

    public static OutboxWrite Put<T>(string path, T record) =>
        new() { Path = path, Kind = OutboxWriteKind.Put, Body = RecordJson.Serialize(record) };

    /// <param name="members">A record of which only the fields named in <paramref name="fields"/> are set.</param>
    /// <param name="createWith">Written whole where nothing is stored; null skips a missing document.</param>
    public static OutboxWrite Update<T>(string path, T members, IEnumerable<string> fields, T? createWith) where T : class
    {
        var all = RecordJson.ToNode(members).AsObject();
        var chosen = new System.Text.Json.Nodes.JsonObject();
        foreach (var field in fields)
        {
            chosen[field] = all[field]?.DeepClone();
        }
        return new()
        {
            Path = path,
            Kind = OutboxWriteKind.Update,
            Body = chosen.ToJsonString(RecordJson.Options),
            Record = OutboxRecords.NameOf<T>(),
            CreateWith = createWith is null ? null : RecordJson.Serialize(createWith),
        };
    }

    /// <param name="path">The collection's path with its ".json" suffix.</param>
    /// <param name="key">A key that sorts after those of the members made before it (see <c>PushKeyGenerator</c>).</param>
    public static OutboxWrite Append<T>(string path, string key, T record, int keep) =>
        new() { Path = path, Kind = OutboxWriteKind.Append, Key = key, Body = RecordJson.Serialize(record), Keep = keep };
}

public enum OutboxWriteKind
{
    Put,
    Update,
    Append,

    /// <summary>Sets members only on a document that holds the expected ones (see <see cref="OutboxGuarded"/>).</summary>
    Guarded,

    /// <summary>Makes a match document the mirror of its friend's (see <see cref="OutboxCopy"/>).</summary>
    Copy,

    /// <summary>Adds to numbers once, whatever the number of sends (see <see cref="OutboxCredit"/>).</summary>
    Credit,

    /// <summary>Puts of several documents that need no condition, as one update at their common parent (see <see cref="OutboxPatch"/>).</summary>
    Patch,
}
