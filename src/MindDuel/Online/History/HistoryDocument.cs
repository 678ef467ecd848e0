using System.Text.Json;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.History;

/// <summary>Reads a game's history document: its push-keyed entries, oldest first.</summary>
public static class HistoryDocument
{
    /// <summary>
    /// The entries of the answer in the order of their keys (which is the order they were made); null when the
    /// answer is not a history. An entry that cannot be read is left out with an error line, so one bad entry
    /// does not hide the others.
    /// </summary>
    public static List<(string Key, HistoryEntry Entry)>? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return [];
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var entries = new List<(string Key, HistoryEntry Entry)>();
            foreach (var member in root.EnumerateObject())
            {
                if (RecordJson.TryRead(member.Value, out HistoryEntry? entry))
                {
                    entries.Add((member.Name, entry));
                }
                else
                {
                    DebugLog.Error($"History entry {member.Name} cannot be read; it is left out.");
                }
            }
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
