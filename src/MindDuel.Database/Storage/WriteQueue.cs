using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Streaming;

namespace MindDuel.Database.Storage;

/// <summary>
/// Serializes all writes through one connection. Writes waiting at the same moment share one
/// durable commit (each inside its own savepoint, so each is applied whole or not at all),
/// and a write is acknowledged only after the commit that holds it has reached the disk. The
/// changes of each commit go to the <see cref="ChangeFeed"/> in commit order before the writes are acknowledged.
/// </summary>
internal sealed class WriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;

    private readonly TreeWriter writer;
    private readonly TimeProvider clock;
    private readonly ChangeFeed changes;
    private readonly Channel<PendingWrite> pending =
        Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;

    public WriteQueue(TreeWriter writer, TimeProvider clock, ChangeFeed changes)
    {
        this.writer = writer;
        this.clock = clock;
        this.changes = changes;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Runs the write in the writer's transaction and completes once it is durable.</summary>
    public Task<WriteOutcome> RunAsync(Func<TreeWriter, WriteOutcome> write)
    {
        var completion = new TaskCompletionSource<WriteOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!pending.Writer.TryWrite(new PendingWrite(write, completion)))
        {
            completion.SetException(new ObjectDisposedException(nameof(WriteQueue)));
        }
        return completion.Task;
    }

    public async ValueTask DisposeAsync()
    {
        pending.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        writer.Dispose();
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxWritesPerCommit && pending.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }
            CommitBatch(batch);
            batch.Clear();
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        var applied = new List<(PendingWrite Write, WriteOutcome Outcome)>(batch.Count);
        var committed = new List<TreeChange>();
        try
        {
            writer.Execute("BEGIN IMMEDIATE");
            writer.CommitTimeMilliseconds = clock.GetUtcNow().ToUnixTimeMilliseconds();
            foreach (var write in batch)
            {
                if (ApplyInSavepoint(write) is { } outcome)
                {
                    applied.Add((write, outcome));
                    committed.AddRange(writer.TakeChanges());
                }
            }
            writer.Execute("COMMIT");
        }
        catch (Exception exception)
        {
            RollBack();
            foreach (var write in batch)
            {
                write.Completion.TrySetException(exception);
            }
            return;
        }
        changes.Publish(committed);
        foreach (var (write, outcome) in applied)
        {
            write.Completion.TrySetResult(outcome);
        }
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
            writer.Execute("ROLLBACK TO request");
            writer.Execute("RELEASE request");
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
