namespace MindDuel.Database.Tree;

/// <summary>
/// A value the server fills in when the write commits: {".sv": "timestamp"} becomes the commit time in
/// milliseconds since 1970, {".sv": {"increment": n}} the stored number plus n.
/// </summary>
internal sealed record ServerValue(bool IsTimestamp, byte[]? IncrementBy)
{
    public const string Marker = ".sv";

    public static ServerValue Timestamp { get; } = new(true, null);

    public static ServerValue Increment(byte[] numberJson) => new(false, numberJson);
}
