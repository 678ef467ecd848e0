using System.Text.Json;
using MindDuel.Online.Live;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Records;

/// <summary>
/// The player's records against each friend ("Records/&lt;me&gt;"), read as a <see cref="MenuPoll{T}"/>, with each
/// match load and once the player's own settlement has been stored (the friend's comes in with a poll).
/// </summary>
public sealed class FriendRecords : MenuPoll<FriendRecords>
{
    /// <summary>Runs when the records read differ from the ones shown.</summary>
    public readonly ActionEvent Changed = new();

    private Dictionary<string, GameRecord> records = new(StringComparer.Ordinal);
    private string? lastAnswer;
    private bool readInFlight;
    private bool readAgain;

    /// <summary>The record against a friend, or null before the first settled game.</summary>
    public GameRecord? Of(string friend) => records.GetValueOrDefault(friend);

    protected override void Forget()
    {
        records = new(StringComparer.Ordinal);
        lastAnswer = null;
    }

    protected override void ReadFor(string player)
    {
        if (readInFlight)
        {
            readAgain = true;
            return;
        }
        readInFlight = true;
        Scene.Services.Get<DatabaseAccess>().ReadText("Records/" + player + ".json", body =>
        {
            Done();
            if (Player == player && body != lastAnswer)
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
