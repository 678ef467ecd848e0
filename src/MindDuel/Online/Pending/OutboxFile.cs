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
            // Each one set aside keeps a name of its own: a later unreadable file never replaces an earlier one.
            var aside = FreeName(FilePath + "." + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture));
            DebugLog.Error($"The outbox file could not be read ({e.Message}); it is kept as {aside} and the outbox starts empty.");
            if (TryMove(FilePath, aside) && HeldTurns(aside))
            {
                SetAsideWithTurns = aside;
            }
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

    /// <summary>The file set aside at the last load when it seems to have held turns not sent yet; null otherwise.</summary>
    public string? SetAsideWithTurns { get; private set; }

    private static string FreeName(string stem)
    {
        var name = stem + ".unreadable";
        for (var n = 2; File.Exists(name); n++)
        {
            name = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".unreadable";
        }
        return name;
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The unreadable outbox file could not be set aside: {e.Message}");
            return false;
        }
    }

    // Unreadable as a whole, but the lane of a turn between two players is still plain to see in what is left.
    private static bool HeldTurns(string path)
    {
        try
        {
            return File.ReadAllText(path).Contains("\"match:", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
