using MindDuel.Frame;
using MindDuel.Platform.Scene;

namespace MindDuel.Online.Live;

/// <summary>
/// A service that reads a small collection of the signed-in player's: at login, when the window comes back to the front
/// and every <see cref="PollSeconds"/> while the menu shows (and whenever <see cref="Read"/> is called).
/// </summary>
public abstract class MenuPoll<T> : SingletonBase<T> where T : MenuPoll<T>
{
    public const float PollSeconds = 15;

    /// <summary>Reads are made only while this shows.</summary>
    public required GameObject menuUI;

    private float sincePoll;

    /// <summary>The player whose collection is read, or null.</summary>
    protected string? Player { get; private set; }

    /// <summary>Starts reading the player's collection (again from scratch after a login).</summary>
    public void Follow(string name)
    {
        Player = name;
        Forget();
        Read();
    }

    public void Stop()
    {
        Player = null;
        Forget();
    }

    /// <summary>Reads the collection now (unless a read is under way).</summary>
    public void Read()
    {
        if (Player is { } name)
        {
            sincePoll = 0;
            ReadFor(name);
        }
    }

    protected abstract void ReadFor(string player);

    /// <summary>Drops what was read for the last player.</summary>
    protected abstract void Forget();

    protected override void Start() => Scene.Services.Window.Regained += Read;

    protected override void OnDestroy() => Scene.Services.Window.Regained -= Read;

    protected override void Update()
    {
        if (Player is null || !menuUI.ActiveInHierarchy)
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
