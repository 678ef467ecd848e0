using Microsoft.Extensions.Logging;
using MindDuel.Database.Http;
using MindDuel.Database.Queries;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// The listeners of one query at one location, sharing one <see cref="QueryWindowState"/>: a commit
/// hands the group the children it wrote (a few keys, on the writing thread) and the group works out
/// what changed on a pool thread, once for all its listeners, so writers never wait for query
/// streams and their cost does not grow with the number of listeners.
/// </summary>
internal sealed partial class QueryStreamGroup : IChangeSubscriber
{
    private readonly TreePath location;
    private readonly TreeQuery query;
    private readonly TreeReaderPool readers;
    private readonly ILogger logger;
    private readonly QueryWindowState state;
    private readonly Lock gate = new();
    private readonly List<EventStream> listeners = [];
    private readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HashSet<string> touched = new(StringComparer.Ordinal);
    private bool wholeTouched;
    private bool working = true;

    public QueryStreamGroup(TreePath location, TreeQuery query, TreeReaderPool readers, ILogger logger)
    {
        this.location = location;
        this.query = query;
        this.readers = readers;
        this.logger = logger;
        state = new QueryWindowState(location, query);
    }

    public TreePath Location => location;

    /// <summary>Completes once the group has read its starting point; a listener reads its first answer only then.</summary>
    public Task Loaded => loaded.Task;

    public int ListenerCount
    {
        get
        {
            lock (gate)
            {
                return listeners.Count;
            }
        }
    }

    /// <summary>Reads the starting point; called once the group hears of commits, so none falls between the two.</summary>
    public void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);

    public void Add(EventStream listener)
    {
        lock (gate)
        {
            listeners.Add(listener);
        }
    }

    public void Remove(EventStream listener)
    {
        lock (gate)
        {
            listeners.Remove(listener);
        }
    }

    public void Offer(CommitEvents commit)
    {
        lock (gate)
        {
            if (!wholeTouched)
            {
                wholeTouched = ChangeEvents.AddTouchedChildren(location, commit.Changes, touched);
            }
            if (working || (touched.Count == 0 && !wholeTouched))
            {
                return;
            }
            working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
    }

    private void Work()
    {
        try
        {
            if (!loaded.Task.IsCompleted)
            {
                using var lease = readers.Lease();
                state.Load(lease.Connection);
                loaded.TrySetResult();
            }
            while (TakeTouched() is var (keys, whole))
            {
                var streamEvent = ReadChanges(keys, whole);
                if (streamEvent is not null)
                {
                    Deliver(streamEvent);
                }
            }
        }
        catch (Exception failure)
        {
            LogFailure(logger, location.Text, failure);
            loaded.TrySetException(failure);
            lock (gate)
            {
                working = false;
                foreach (var listener in listeners)
                {
                    listener.Fail();
                }
            }
        }
    }

    /// <summary>The children written since the last pass (null with whole = true for a write at or above the location), or null when there were none.</summary>
    private (HashSet<string>? Keys, bool Whole)? TakeTouched()
    {
        lock (gate)
        {
            if (touched.Count == 0 && !wholeTouched)
            {
                working = false;
                return null;
            }
            var taken = (wholeTouched ? null : touched, wholeTouched);
            touched = new HashSet<string>(StringComparer.Ordinal);
            wholeTouched = false;
            return taken;
        }
    }

    private StreamEvent? ReadChanges(HashSet<string>? keys, bool whole)
    {
        using var lease = readers.Lease();
        var changed = state.Update(lease.Connection, whole ? null : keys);
        if (changed is null)
        {
            var answer = WholeAnswer(lease.Connection);
            return StreamEvent.Put([], () => answer);
        }
        return changed.Count == 0 ? null : StreamEvent.Patch([], () => ChangeEvents.ObjectJson(changed));
    }

    private ReadOnlyMemory<byte> WholeAnswer(ReadConnection reader) =>
        PiecewiseAnswer.ReadWhole(reader.QueryAnswer(location, query, AnswerForm.Compact), AnswerSender.PieceBytes);

    private void Deliver(StreamEvent streamEvent)
    {
        lock (gate)
        {
            foreach (var listener in listeners)
            {
                listener.Deliver(streamEvent);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The streams of a query of /{Path} failed and were closed")]
    private static partial void LogFailure(ILogger logger, string path, Exception exception);
}
