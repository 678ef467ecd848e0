/*
 * Subscribes to the static DebugLog event on construction and queues each line until Dispose
 * unsubscribes; the queries return array copies, in order of arrival.
 */
using System.Collections.Concurrent;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Tests.Support;

/// <summary>Collects the debug log lines written while it lives (from every test running at that time).</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Tests running in parallel can log from several threads at once, so the queue has to be a
    /// concurrent one.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture() => DebugLog.LineWritten += Collect;

    public IReadOnlyList<string> Matching(LogLevel level, string fragment) =>
        lines.Where(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal)).Select(line => line.Message).ToArray();

    public IReadOnlyList<string> All => lines.Select(line => line.Message).ToArray();

    public void Dispose() => DebugLog.LineWritten -= Collect;

    private void Collect(LogLevel level, string message) => lines.Enqueue((level, message));
}
