using MindDuel.Platform.Routines;

namespace MindDuel.Tests.Support;

/// <summary>
/// Stands in for the game's frame loop where a test only needs continuations delivered: it runs the
/// queue's pending work on the test's thread until no background job is left.
/// </summary>
public sealed class FrameLoop
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public MainThreadQueue Queue { get; } = new();

    /// <summary>Runs continuations (which may start further jobs) until nothing is in flight or pending.</summary>
    public Task RunUntilIdleAsync()
    {
        while (Queue.InFlight > 0 || Queue.HasPending)
        {
            Queue.RunPending();
            Assert.True(Queue.WaitForWork(Limit), "background work did not finish");
        }
        return Task.CompletedTask;
    }
}
