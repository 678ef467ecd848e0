namespace MindDuel.Platform.Scene;

public sealed partial class SceneGraph
{
    // Flows with async code and stays apart between threads, so scenes run side by side in one process (tests) never mix.
    private static readonly AsyncLocal<SceneGraph?> CurrentOfFlow = new();

    /// <summary>
    /// The scene whose behaviours this flow of control is running: a scene marks itself around every call it makes into
    /// its behaviours (creation, shown, frames, routines, continuations), and a host marks its scene for its own thread.
    /// Scene-wide lookups read it.
    /// </summary>
    public static SceneGraph? Current => CurrentOfFlow.Value;

    /// <summary>Makes this the current scene of the calling flow from now on (a host for its thread, a test for its own code).</summary>
    public void MakeCurrent() => CurrentOfFlow.Value = this;

    /// <summary>Leaves the calling flow without a current scene, if this one was it.</summary>
    public void StopBeingCurrent()
    {
        if (ReferenceEquals(CurrentOfFlow.Value, this))
        {
            CurrentOfFlow.Value = null;
        }
    }

    /// <summary>Makes this the current scene until the scope ends; costs nothing when it already is.</summary>
    internal CurrentScope Enter()
    {
        var previous = CurrentOfFlow.Value;
        if (ReferenceEquals(previous, this))
        {
            return default;
        }
        CurrentOfFlow.Value = this;
        return new CurrentScope(previous, true);
    }

    internal readonly struct CurrentScope(SceneGraph? previous, bool restore) : IDisposable
    {
        public void Dispose()
        {
            if (restore)
            {
                CurrentOfFlow.Value = previous;
            }
        }
    }
}
