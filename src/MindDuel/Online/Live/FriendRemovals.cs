using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Live;

/// <summary>
/// Knows which friends have removed the player ("Removals/&lt;me&gt;/&lt;friend&gt;"): read at login, at each match
/// load the player asks for, when the window comes back to the front and every <see cref="PollSeconds"/> while the
/// menu shows. Their rows say so and offer no turn.
/// </summary>
public sealed class FriendRemovals : SingletonBase<FriendRemovals>
{
    public const float PollSeconds = 15;

    /// <summary>Reads are made only while this shows.</summary>
    public required GameObject menuUI;

    /// <summary>Runs when the set of friends who removed the player changed.</summary>
    public readonly ActionEvent Changed = new();

    private HashSet<string> removers = new(StringComparer.Ordinal);
    private string? player;
    private bool readInFlight;
    private float sincePoll;

    public bool RemovedMe(string friend) => removers.Contains(friend);

    /// <summary>Starts following the player's removals (again from scratch after a login).</summary>
    public void Follow(string name)
    {
        player = name;
        removers = new(StringComparer.Ordinal);
        Read();
    }

    public void Stop()
    {
        player = null;
        removers = new(StringComparer.Ordinal);
    }

    /// <summary>Reads the removals now.</summary>
    public void Read()
    {
        if (player is not { } name || readInFlight)
        {
            return;
        }
        readInFlight = true;
        sincePoll = 0;
        Scene.Services.Get<DatabaseAccess>().ReadKeys("Removals/" + name + ".json", keys =>
        {
            readInFlight = false;
            if (player != name)
            {
                return;
            }
            var now = new HashSet<string>(keys, StringComparer.Ordinal);
            if (!now.SetEquals(removers))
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

    protected override void Start() => Scene.Services.Window.Regained += Read;

    protected override void OnDestroy() => Scene.Services.Window.Regained -= Read;

    protected override void Update()
    {
        if (player is null || !menuUI.ActiveInHierarchy)
        {
            return;
        }
        sincePoll += Scene.Clock.UnscaledDeltaTime;
        if (sincePoll >= PollSeconds)
        {
            Read();
        }
    }
}
