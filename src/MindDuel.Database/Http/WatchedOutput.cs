using System.IO.Pipelines;

namespace MindDuel.Database.Http;

/// <summary>
/// The answer's way to the client, telling when the client can no longer take it (a send failed and the transport
/// stopped): with a half-closed input that is how a client that has really gone is found.
/// </summary>
internal sealed class WatchedOutput(PipeWriter transportOutput, Action onGone) : PipeWriter
{
    public override bool CanGetUnflushedBytes => transportOutput.CanGetUnflushedBytes;

    public override long UnflushedBytes => transportOutput.UnflushedBytes;

    public override void Advance(int bytes) => transportOutput.Advance(bytes);

    public override Memory<byte> GetMemory(int sizeHint = 0) => transportOutput.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => transportOutput.GetSpan(sizeHint);

    public override void CancelPendingFlush() => transportOutput.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => transportOutput.Complete(exception);

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) =>
        Watch(transportOutput.FlushAsync(cancellationToken));

    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default) =>
        Watch(transportOutput.WriteAsync(source, cancellationToken));

    private ValueTask<FlushResult> Watch(ValueTask<FlushResult> pending)
    {
        if (!pending.IsCompletedSuccessfully)
        {
            return WatchAsync(pending);
        }
        if (pending.Result.IsCompleted)
        {
            onGone();
        }
        return pending;
    }

    private async ValueTask<FlushResult> WatchAsync(ValueTask<FlushResult> pending)
    {
        try
        {
            var result = await pending.ConfigureAwait(false);
            if (result.IsCompleted)
            {
                onGone();
            }
            return result;
        }
        catch (Exception broken) when (broken is not OperationCanceledException)
        {
            onGone();
            throw;
        }
    }
}
