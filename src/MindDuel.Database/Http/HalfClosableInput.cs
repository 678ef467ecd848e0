using System.Buffers;
using System.IO.Pipelines;

namespace MindDuel.Database.Http;

/// <summary>
/// The client's data, with its end told only once the reader has examined every byte that came before it. The HTTP
/// layer refuses a body as cut short when the read that brings its last bytes also says the data has ended, so a
/// request sent and then half-closed would be refused although it arrived whole.
/// </summary>
internal sealed class HalfClosableInput(PipeReader transportInput, Action onBroken) : PipeReader
{
    private ReadOnlySequence<byte> lastBuffer;

    /// <summary>How many bytes at the start of the next buffer the reader has already examined.</summary>
    private long examined;

    public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        ValueTask<ReadResult> pending;
        try
        {
            pending = transportInput.ReadAsync(cancellationToken);
        }
        catch (Exception broken) when (broken is not OperationCanceledException)
        {
            onBroken();
            throw;
        }
        return pending.IsCompletedSuccessfully ? new ValueTask<ReadResult>(Seen(pending.Result)) : AwaitAsync(pending);
    }

    public override bool TryRead(out ReadResult result)
    {
        bool read;
        try
        {
            read = transportInput.TryRead(out result);
        }
        catch (Exception broken) when (broken is not OperationCanceledException)
        {
            onBroken();
            throw;
        }
        if (read)
        {
            result = Seen(result);
        }
        return read;
    }

    public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        this.examined = lastBuffer.Slice(consumed, examined).Length;
        lastBuffer = default;
        transportInput.AdvanceTo(consumed, examined);
    }

    public override void CancelPendingRead() => transportInput.CancelPendingRead();

    public override void Complete(Exception? exception = null) => transportInput.Complete(exception);

    private async ValueTask<ReadResult> AwaitAsync(ValueTask<ReadResult> pending)
    {
        try
        {
            return Seen(await pending.ConfigureAwait(false));
        }
        catch (Exception broken) when (broken is not OperationCanceledException)
        {
            onBroken();
            throw;
        }
    }

    private ReadResult Seen(ReadResult result)
    {
        lastBuffer = result.Buffer;
        // Bytes the reader has not yet looked at come first; the end is told at the read after them.
        return result.IsCompleted && result.Buffer.Length > examined
            ? new ReadResult(result.Buffer, result.IsCanceled, isCompleted: false)
            : result;
    }
}
