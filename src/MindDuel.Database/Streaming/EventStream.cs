using System.Threading.Channels;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// The events waiting to be sent on one open stream. The writer only ever tries to add to a bounded
/// queue; when the reader at the other end falls so far behind that the queue is full, the stream is
/// closed (<see cref="Closed"/>) and its client reconnects for a fresh first value. A stream with a
/// query is not told every change, only that its answer may have changed: it reads the answer again.
/// </summary>
internal sealed class EventStream : IChangeSubscriber, IDisposable
{
    private readonly bool readsAgainOnChange;
    private readonly Channel<StreamEvent> queue;
    private readonly CancellationTokenSource closed = new();
    private readonly ITimer keepAlive;
    private readonly TimeSpan keepAliveInterval;
    private readonly List<StreamEvent> scratch = [];
    private int refreshQueued;

    /// <summary>An update comes as one patch whose member names are paths.</summary>
    public bool MultiPathPatches { get; init; }

    /// <param name="readsAgainOnChange">True for a query stream: changes become a single queued <see cref="StreamEvent.Refresh"/>.</param>
    /// <param name="keepAliveInterval">A keep-alive is queued when nothing was sent for this long.</param>
    public EventStream(TreePath location, bool readsAgainOnChange, int capacity, TimeProvider clock, TimeSpan keepAliveInterval)
    {
        Location = location;
        this.readsAgainOnChange = readsAgainOnChange;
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

    /// <summary>Lets the next change queue a refresh again; called as a refresh is taken.</summary>
    public void RefreshTaken() => Volatile.Write(ref refreshQueued, 0);

    public void Offer(IReadOnlyList<TreeChange> changes)
    {
        if (closed.IsCancellationRequested)
        {
            return;
        }
        if (readsAgainOnChange)
        {
            if (changes.Any(change => ChangeEvents.Touches(Location, change)) && Interlocked.Exchange(ref refreshQueued, 1) == 0)
            {
                Enqueue(StreamEvent.Refresh);
            }
            return;
        }
        scratch.Clear();
        foreach (var change in changes)
        {
            ChangeEvents.Add(Location, change, scratch, MultiPathPatches);
        }
        foreach (var streamEvent in scratch)
        {
            Enqueue(streamEvent);
        }
        scratch.Clear();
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
