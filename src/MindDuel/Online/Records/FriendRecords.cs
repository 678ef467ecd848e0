using System.Text.Json;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Records;

/// <summary>
/// The player's records against each friend ("Records/&lt;me&gt;"), read with each match load: a record changes only
/// when a game is settled, and a settled game changes a match document, which loads the list again.
/// </summary>
public sealed class FriendRecords : SingletonBase<FriendRecords>
{
    /// <summary>Runs when the records read differ from the ones shown.</summary>
    public readonly ActionEvent Changed = new();

    private Dictionary<string, GameRecord> records = new(StringComparer.Ordinal);
    private string? player;
    private string? lastAnswer;
    private bool readInFlight;
    private bool readAgain;

    /// <summary>The record against a friend, or null before the first settled game.</summary>
    public GameRecord? Of(string friend) => records.GetValueOrDefault(friend);

    public void Follow(string name)
    {
        player = name;
        records = new(StringComparer.Ordinal);
        lastAnswer = null;
        Read();
    }

    public void Stop()
    {
        player = null;
        records = new(StringComparer.Ordinal);
        lastAnswer = null;
    }

    public void Read()
    {
        if (player is not { } name)
        {
            return;
        }
        if (readInFlight)
        {
            readAgain = true;
            return;
        }
        readInFlight = true;
        Scene.Services.Get<DatabaseAccess>().ReadText("Records/" + name + ".json", body =>
        {
            Done();
            if (player == name && body != lastAnswer)
            {
                lastAnswer = body;
                records = Parse(body);
                Changed.Invoke();
            }
        }, failure =>
        {
            Done();
            DebugLog.Error(failure.Message);
        });
    }

    private void Done()
    {
        readInFlight = false;
        if (readAgain)
        {
            readAgain = false;
            Read();
        }
    }

    private static Dictionary<string, GameRecord> Parse(string body)
    {
        var parsed = new Dictionary<string, GameRecord>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (RecordJson.TryRead(member.Value, out GameRecord? record))
                    {
                        parsed[member.Name] = record;
                    }
                }
            }
        }
        catch (JsonException)
        {
            DebugLog.Error("Unusable answer for the records: not JSON");
        }
        return parsed;
    }
}
