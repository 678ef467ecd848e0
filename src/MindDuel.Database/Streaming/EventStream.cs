using System.Threading.Channels;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// The events waiting to be sent on one open stream. The writer only ever tries to add to a bounded
/// queue; when the reader at the other end falls so far behind that the queue is full, the stream is
/// closed (<see cref="Closed"/>) and its client reconnects for a fresh first value. A stream with a
/// query hears nothing from the feed itself: its <see cref="QueryStreamGroup"/> delivers what changed.
/// </summary>
internal sealed class EventStream : IChangeSubscriber, IDisposable
{
    private readonly Channel<StreamEvent> queue;
    private readonly CancellationTokenSource closed = new();
    private readonly ITimer keepAlive;
    private readonly TimeSpan keepAliveInterval;

    /// <summary>An update comes as one patch whose member names are paths.</summary>
    public bool MultiPathPatches { get; init; }

    /// <param name="keepAliveInterval">A keep-alive is queued when nothing was sent for this long.</param>
    public EventStream(TreePath location, int capacity, TimeProvider clock, TimeSpan keepAliveInterval)
    {
        Location = location;
        queue = Channel.CreateBounded<StreamEvent>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
        this.keepAliveInterval = keepAliveInterval;
        keepAlive = clock.CreateTimer(_ => Enqueue(StreamEvent.KeepAlive), null, keepAliveInterval, keepAliveInterval);
    }

    public TreePath Location { get; }

    /// <summary>Cancelled when the stream fell too far behind and must be closed.</summary>
    public CancellationToken Closed => closed.Token;

    public ChannelReader<StreamEvent> Events => queue.Reader;

    /// <summary>Something was sent: the next keep-alive is due a whole interval from now.</summary>
    public void MarkSent() => keepAlive.Change(keepAliveInterval, keepAliveInterval);

    /// <summary>Whether the stream was closed because its events could not be made (logged where that failed), not because it fell behind.</summary>
    public bool Failed { get; private set; }

    /// <summary>Queues an event made elsewhere (by a query's group); a full queue closes the stream.</summary>
    public void Deliver(StreamEvent streamEvent) => Enqueue(streamEvent);

    /// <summary>Closes the stream because its events can no longer be made; its client reconnects.</summary>
    public void Fail()
    {
        Failed = true;
        _ = closed.CancelAsync();
    }

    public void Offer(CommitEvents commit)
    {
        if (closed.IsCancellationRequested)
        {
            return;
        }
        foreach (var streamEvent in commit.For(Location, MultiPathPatches))
        {
            Enqueue(streamEvent);
        }
    }

    /// <summary>Queues the event that ends the stream (cancel, auth_revoked); nothing queued after it is sent.</summary>
    public void End(StreamEvent ending) => Enqueue(ending);

    /// <summary>Stops the keep-alive timer. The token source stays undisposed: a commit published just before the unsubscribe may still offer changes.</summary>
    public void Dispose()
    {
        keepAlive.Dispose();
        queue.Writer.TryComplete();
    }

    private void Enqueue(StreamEvent streamEvent)
    {
        if (!queue.Writer.TryWrite(streamEvent) && !closed.IsCancellationRequested)
        {
            // Cancellation callbacks (the stalled write waiting on this token) run on the thread pool, not the writer's thread.
            _ = closed.CancelAsync();
        }
    }
}
