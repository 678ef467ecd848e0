using System.Text.Json.Nodes;
using MindDuel.Online.Pending;

namespace MindDuel.Online.Live;

/// <summary>
/// The small documents that hold only when something happened: {"time": milliseconds since 1970 UTC}. The time is the
/// database's own (a server value) where it has them, else this device's clock.
/// </summary>
public static class TimeStamp
{
    public const string Member = "time";

    private const string ServerTimeBody = "{\"" + Member + "\":{\".sv\":\"timestamp\"}}";

    /// <summary>A put of the document at <paramref name="path"/> (with ".json") that stamps it with the time it lands.</summary>
    public static OutboxWrite Write(string path, DateTimeOffset deviceNow) => new()
    {
        Path = path,
        Kind = OutboxWriteKind.Put,
        Body = ServerTimeBody,
        FallbackBody = "{\"" + Member + "\":" + deviceNow.ToUnixTimeMilliseconds() + "}",
    };

    /// <summary>The time a stored document holds, or null when it holds none.</summary>
    public static DateTimeOffset? Read(JsonNode? document) =>
        document is JsonObject stamp && stamp[Member] is JsonValue value && value.TryGetValue(out double milliseconds) && double.IsFinite(milliseconds)
            ? DateTimeOffset.FromUnixTimeMilliseconds((long)Math.Clamp(milliseconds, 0, 253402300799999))
            : null;
}
