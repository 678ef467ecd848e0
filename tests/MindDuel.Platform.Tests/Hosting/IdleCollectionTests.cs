/*
 * Feeds made-up frame times to an IdleCollection whose collection is replaced by a counter, so no
 * real collection or waiting is involved.
 */
using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests.HostingTests;

public class IdleCollectionTests
{
    [Fact]
    public void A_requested_collection_waits_for_half_a_second_of_quiet_frames_and_runs_once()
    {
        var runs = 0;
        var idle = new IdleCollection(() => runs++);
        void Frames(int count, double ms)
        {
            for (var i = 0; i < count; i++)
            {
                idle.FrameDone(ms);
            }
        }

        // Quiet frames before a request must not trigger a run.
        Frames(100, 0.5);
        Assert.Equal(0, runs);

        idle.Request();
        // A busy frame (a screen being built) starts the count again.
        Frames(IdleCollection.QuietFramesNeeded - 1, 0.5);
        Frames(1, IdleCollection.QuietFrameMs + 1);
        Frames(IdleCollection.QuietFramesNeeded - 1, 0.5);
        // Had the busy frame not reset the count, the quiet frames on both sides would already
        // have sufficed.
        Assert.Equal(0, runs);
        Frames(1, 0.5);
        Assert.Equal(1, runs);

        Frames(100, 0.5);
        Assert.Equal(1, runs);
    }
}
