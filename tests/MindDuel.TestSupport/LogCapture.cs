using System.Collections.Concurrent;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.TestSupport;

/// <summary>
/// Collects the debug log lines the test that made it writes while it lives: its frames, their continuations and the
/// background work they start all carry the test's flow, and lines of tests running beside it do not.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Owner = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture()
    {
        Owner.Value = this;
        DebugLog.LineWritten += Collect;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines.ToArray();

    public IReadOnlyList<string> All => lines.Select(line => line.Message).ToArray();

    public IReadOnlyList<string> Matching(LogLevel level, string fragment) =>
        lines.Where(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal)).Select(line => line.Message).ToArray();

    public void Dispose() => DebugLog.LineWritten -= Collect;

    private void Collect(LogLevel level, string message)
    {
        if (ReferenceEquals(Owner.Value, this))
        {
            lines.Enqueue((level, message));
        }
    }
}
