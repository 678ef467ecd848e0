using System.Text.Json;
using System.Text.Json.Serialization;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Storage;

namespace MindDuel.Online.Pending;

/// <summary>
/// The outbox on disk ("outbox.json" in the settings folder), so that writes not yet sent survive a restart. Every
/// change replaces the file atomically; a file that cannot be read is set aside and the outbox starts empty.
/// </summary>
public sealed class OutboxFile(string path)
{
    public const string FileName = "outbox.json";

    public string FilePath { get; } = path;

    public OutboxContents Load()
    {
        if (!File.Exists(FilePath))
        {
            return new OutboxContents();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(FilePath), OutboxJsonContext.Default.OutboxContents) ?? new OutboxContents();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            var aside = FilePath + ".unreadable";
            DebugLog.Error($"The outbox file could not be read ({e.Message}); it is kept as {aside} and the outbox starts empty.");
            TryMove(FilePath, aside);
            return new OutboxContents();
        }
    }

    public void Save(OutboxContents contents)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(contents, OutboxJsonContext.Default.OutboxContents));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The outbox file could not be written: {e.Message}");
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The unreadable outbox file could not be set aside: {e.Message}");
        }
    }
}

/// <summary>What the outbox file holds: the waiting entries in the order they were queued, and the player scores not yet written.</summary>
public sealed class OutboxContents
{
    public List<OutboxEntry> Entries { get; set; } = [];

    /// <summary>Per player, the newest leaderboard score asked for whose write has not landed.</summary>
    public Dictionary<string, int> Scores { get; set; } = new(StringComparer.Ordinal);
}

[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(OutboxContents))]
internal sealed partial class OutboxJsonContext : JsonSerializerContext;
