using System.Buffers;

namespace MindDuel.Database.Storage;

/// <summary>Helpers over piecewise answers.</summary>
internal static class PiecewiseAnswer
{
    /// <summary>The whole answer as one buffer, for an answer known to be small (one child) or needed whole (one event for many streams).</summary>
    public static ReadOnlyMemory<byte> ReadWhole(IPiecewiseAnswer answer, int pieceBytes)
    {
        var bytes = new ArrayBufferWriter<byte>();
        while (true)
        {
            answer.Continue(pieceBytes);
            bytes.Write(answer.Pending.Span);
            if (answer.IsFinished)
            {
                return bytes.WrittenMemory;
            }
            answer.Sent();
        }
    }
}
