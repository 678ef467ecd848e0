namespace MindDuel.Database.Http;

/// <summary>
/// The writeSizeLimit= of a write. The hosted service estimates how long a write will take and refuses
/// it past a target of 1, 10, 30 or 60 s (unlimited: up to 256 MB); this server reads those targets as
/// bodies of 1, 10, 30 and 60 MiB and 256 MiB, and never beyond its own limit (--max-write-bytes).
/// </summary>
internal static class WriteSizeLimit
{
    public const string RefusalMessage = "Data to write exceeds the maximum size that can be modified with a single request.";

    private const long MiB = 1024 * 1024;

    public static long? Parse(string? text) => text switch
    {
        null => null,
        "tiny" => MiB,
        "small" => 10 * MiB,
        "medium" => 30 * MiB,
        "large" => 60 * MiB,
        "unlimited" => 256 * MiB,
        _ => throw DatabaseRequestException.BadRequest("writeSizeLimit= must be tiny, small, medium, large or unlimited."),
    };
}
