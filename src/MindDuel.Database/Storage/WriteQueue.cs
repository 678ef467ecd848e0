using Microsoft.Data.Sqlite;
using MindDuel.Database.Streaming;

namespace MindDuel.Database.Storage;

/// <summary>
/// Serializes all writes through one connection. Writes waiting at the same moment share one
/// durable commit (each inside its own savepoint, so each is applied whole or not at all),
/// and a write is acknowledged only after the commit that holds it has reached the disk. The
/// changes of each commit go to the <see cref="ChangeFeed"/> in commit order before the writes are acknowledged.
/// </summary>
/// <remarks>
/// A write that finds no commit under way commits its batch on its own thread, so a lone client
/// pays no hand-over between threads; writes that arrive meanwhile wait for the next batch, which a
/// pool thread commits, so no request's answer waits on other requests' commits.
/// </remarks>
internal sealed class WriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;

    private readonly TreeWriter writer;
    private readonly TimeProvider clock;
    private readonly ChangeFeed changes;
    private readonly AnswerCache answers;
    private readonly ChildIndexes indexes;
    private readonly Lock gate = new();
    private readonly Queue<PendingWrite> pending = new();
    private readonly TaskCompletionSource drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool committing;
    private bool closed;
    private bool checkpointWanted;
    private readonly List<TaskCompletionSource> checkpointWaiters = [];

    private readonly Action committed;

    /// <param name="committed">Called on the committing thread after each commit that succeeded.</param>
    public WriteQueue(TreeWriter writer, TimeProvider clock, ChangeFeed changes, AnswerCache answers, ChildIndexes indexes, Action committed)
    {
        this.indexes = indexes;
        this.writer = writer;
        this.clock = clock;
        this.changes = changes;
        this.answers = answers;
        this.committed = committed;
    }

    /// <summary>Runs the write in the writer's transaction and completes once it is durable.</summary>
    public Task<WriteOutcome> RunAsync(Func<TreeWriter, WriteOutcome> write)
    {
        var completion = new TaskCompletionSource<WriteOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (closed)
            {
                completion.SetException(new ObjectDisposedException(nameof(WriteQueue)));
                return completion.Task;
            }
            pending.Enqueue(new PendingWrite(write, completion));
            if (committing)
            {
                return completion.Task;
            }
            committing = true;
        }
        if (CommitNextBatch())
        {
            _ = Task.Run(CommitUntilIdle);
        }
        return completion.Task;
    }

    /// <summary>
    /// Asks for a checkpoint of the write-ahead log between commits, after a long read that may have
    /// kept the log from being copied back ended; it runs on the committing thread, after the writes waiting now.
    /// </summary>
    public void RequestCheckpoint()
    {
        lock (gate)
        {
            if (closed)
            {
                return;
            }
            checkpointWanted = true;
            if (committing)
            {
                return;
            }
            committing = true;
        }
        _ = Task.Run(CommitUntilIdle);
    }

    /// <summary>Asks for a checkpoint, as a long read does, and completes once one has run.</summary>
    internal Task CheckpointAsync()
    {
        var ran = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            checkpointWaiters.Add(ran);
        }
        RequestCheckpoint();
        return ran.Task;
    }

    public async ValueTask DisposeAsync()
    {
        lock (gate)
        {
            closed = true;
            if (!committing)
            {
                drained.TrySetResult();
            }
        }
        await drained.Task.ConfigureAwait(false);
        writer.Dispose();
    }

    /// <summary>
    /// Checkpoints the log with the answer cache told, as for a commit that changed nothing: resetting the
    /// log moves the data version the cache's reader sees, which would otherwise count as another program's
    /// commit and retire every cached answer and index.
    /// </summary>
    private void CheckpointAsOwnChange()
    {
        var othersBefore = writer.OthersDataVersion();
        answers.Committing([]);
        try
        {
            writer.TryCheckpoint();
        }
        finally
        {
            answers.Committed(() => !writer.OthersDataVersion().AsSpan().SequenceEqual(othersBefore));
        }
    }

    private void CommitUntilIdle()
    {
        while (CommitNextBatch())
        {
        }
    }

    /// <summary>Commits the writes waiting now; answers whether more arrived meanwhile (the caller then goes on committing).</summary>
    private bool CommitNextBatch()
    {
        var batch = new List<PendingWrite>(Math.Min(MaxWritesPerCommit, 16));
        bool checkpoint;
        TaskCompletionSource[] waiters;
        lock (gate)
        {
            while (batch.Count < MaxWritesPerCommit && pending.TryDequeue(out var write))
            {
                batch.Add(write);
            }
            checkpoint = checkpointWanted;
            checkpointWanted = false;
            waiters = [.. checkpointWaiters];
            checkpointWaiters.Clear();
        }
        if (batch.Count > 0)
        {
            CommitBatch(batch);
        }
        if (checkpoint)
        {
            CheckpointAsOwnChange();
        }
        foreach (var waiter in waiters)
        {
            waiter.TrySetResult();
        }
        lock (gate)
        {
            if (pending.Count > 0)
            {
                return true;
            }
            committing = false;
            if (closed)
            {
                drained.TrySetResult();
            }
            return false;
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        var applied = new List<(PendingWrite Write, WriteOutcome Outcome)>(batch.Count);
        var committedChanges = new List<TreeChange>();
        byte[] othersBefore;
        try
        {
            writer.Execute("BEGIN IMMEDIATE");
            writer.CommitTimeMilliseconds = clock.GetUtcNow().ToUnixTimeMilliseconds();
            foreach (var write in batch)
            {
                if (ApplyInSavepoint(write) is { } outcome)
                {
                    applied.Add((write, outcome));
                    committedChanges.AddRange(writer.TakeChanges());
                }
            }
            othersBefore = writer.OthersDataVersion();
            answers.Committing(committedChanges);
            indexes.Commit(() => writer.Execute("COMMIT"), committedChanges, writer.Read,
                () => answers.Committed(() => !writer.OthersDataVersion().AsSpan().SequenceEqual(othersBefore)));
        }
        catch (Exception exception)
        {
            answers.CommitFailed();
            RollBack();
            foreach (var write in batch)
            {
                write.Completion.TrySetException(exception);
            }
            return;
        }
        changes.Publish(committedChanges);
        foreach (var (write, outcome) in applied)
        {
            write.Completion.TrySetResult(outcome);
        }
        committed();
    }

    /// <summary>
    /// A write that fails is undone alone and reported at once; the others in the batch go on.
    /// If even the undo fails, the exception ends the whole batch, which is then rolled back.
    /// </summary>
    private WriteOutcome? ApplyInSavepoint(PendingWrite write)
    {
        writer.Execute("SAVEPOINT request");
        try
        {
            var outcome = write.Apply(writer);
            writer.Execute("RELEASE request");
            return outcome;
        }
        catch (Exception exception)
        {
            writer.DiscardChanges();
            try
            {
                writer.Execute("ROLLBACK TO request");
                writer.Execute("RELEASE request");
            }
            catch (SqliteException)
            {
                // SQLite already undid the whole transaction (as it may on a full disk): the batch ends
                // with the write's own failure, which says what went wrong, not with the undo's.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(exception);
            }
            write.Completion.TrySetException(exception);
            return null;
        }
    }

    /// <summary>Undoes the open transaction; a failure here must not end the loop, or every later write would wait forever.</summary>
    private void RollBack()
    {
        try
        {
            writer.Execute("ROLLBACK");
        }
        catch (Exception failure) when (failure is SqliteException or InvalidOperationException)
        {
            // No transaction was open (BEGIN itself failed, or SQLite already undid it); nothing to undo.
        }
    }

    private sealed record PendingWrite(Func<TreeWriter, WriteOutcome> Apply, TaskCompletionSource<WriteOutcome> Completion);
}
