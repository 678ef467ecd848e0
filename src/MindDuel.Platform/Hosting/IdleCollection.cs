namespace MindDuel.Platform.Hosting;

/// <summary>
/// A full collection asked for when a screen's objects have just become garbage (a mini-game's end), started only
/// once the frames are quiet. Even a background collection stops every thread at its start and its end, a few
/// milliseconds each: in a frame that builds a screen that is a stutter, in a quiet frame it fits in the frame's
/// time. Without it the garbage of each game would be collected only when the heap had grown to the collector's own
/// trigger, which a session of games reached after tens of megabytes.
/// </summary>
public sealed class IdleCollection
{
    /// <summary>A frame whose update and draw took longer than this is not quiet.</summary>
    public const double QuietFrameMs = 4;

    /// <summary>How many quiet frames in a row make the frames quiet: half a second at 60 Hz.</summary>
    public const int QuietFramesNeeded = 30;

    private readonly Action collect;
    private bool wanted;
    private int quietFrames;

    /// <param name="collect">Starts the collection; a background full collection unless a test says otherwise.</param>
    public IdleCollection(Action? collect = null) =>
        this.collect = collect ?? (static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false));

    /// <summary>Asks for one collection at the next quiet moment; asking again before it ran asks for the same one.</summary>
    public void Request()
    {
        wanted = true;
        quietFrames = 0;
    }

    /// <summary>Called after each frame with its update and draw time; starts the collection once the frames are quiet.</summary>
    public void FrameDone(double workMs)
    {
        if (!wanted)
        {
            return;
        }
        quietFrames = workMs < QuietFrameMs ? quietFrames + 1 : 0;
        if (quietFrames >= QuietFramesNeeded)
        {
            wanted = false;
            collect();
        }
    }
}
