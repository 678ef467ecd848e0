using System.Text.Json;
using System.Text.Json.Serialization;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Storage;

namespace MindDuel.Online.Pending;

/// <summary>
/// The outbox on disk ("outbox.json" in the settings folder), so that writes not yet sent survive a restart. Every
/// save replaces the file atomically (see <see cref="OutboxSaver"/>, which does it off the frame thread); a file that
/// cannot be read is set aside and the outbox starts empty. A file of a version that kept no state per entry loads
/// as entries waiting.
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
            var contents = JsonSerializer.Deserialize(File.ReadAllText(FilePath), OutboxJsonContext.Default.OutboxContents) ?? new OutboxContents();
            contents.Entries.ForEach(Resume);
            return contents;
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

    public static string Serialize(OutboxContents contents) => JsonSerializer.Serialize(contents, OutboxJsonContext.Default.OutboxContents);

    /// <summary>Replaces the file with <paramref name="contents"/> (from <see cref="Serialize"/>); a failure leaves an error line.</summary>
    public void Write(string contents)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, contents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The outbox file could not be written: {e.Message}");
        }
    }

    // An entry the last run left with a request out may have landed, and a turn's claim sent again has to allow for
    // the friend having played on since; whatever else it was doing starts over.
    private static void Resume(OutboxEntry entry)
    {
        if (entry.State == OutboxEntryState.InFlight && entry.Done < entry.Writes.Count && entry.Writes[entry.Done] is { Decides: true } claim)
        {
            claim.MayHaveLanded = true;
        }
        entry.State = OutboxEntryState.Waiting;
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
