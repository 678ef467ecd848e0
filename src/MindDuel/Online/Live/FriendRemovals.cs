using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Live;

/// <summary>
/// Knows which friends have removed the player ("Removals/&lt;me&gt;/&lt;friend&gt;"), read as a <see cref="MenuPoll{T}"/>
/// and with each match load. Their rows say so and offer no turn.
/// </summary>
public sealed class FriendRemovals : MenuPoll<FriendRemovals>
{
    /// <summary>Runs when the set of friends who removed the player changed.</summary>
    public readonly ActionEvent Changed = new();

    private HashSet<string> removers = new(StringComparer.Ordinal);
    private bool readInFlight;

    public bool RemovedMe(string friend) => removers.Contains(friend);

    protected override void Forget() => removers = new(StringComparer.Ordinal);

    protected override void ReadFor(string player)
    {
        if (readInFlight)
        {
            return;
        }
        readInFlight = true;
        Scene.Services.Get<DatabaseAccess>().ReadKeys("Removals/" + player + ".json", keys =>
        {
            readInFlight = false;
            var now = new HashSet<string>(keys, StringComparer.Ordinal);
            if (Player == player && !now.SetEquals(removers))
            {
                removers = now;
                Changed.Invoke();
            }
        }, failure =>
        {
            readInFlight = false;
            DebugLog.Error(failure.Message);
        });
    }
}
