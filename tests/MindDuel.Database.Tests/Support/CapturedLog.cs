/*
 * Collects the server's log output in memory so that a test can read it back. The loggers of all
 * categories write to one concurrent queue, so server threads may log while a test takes a
 * snapshot.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Tests.Support;

/// <summary>Every line the server logs, with whether an exception (a stack trace) came with it.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(string Line, Exception? Exception)> entries = new();

    public IReadOnlyList<(string Line, Exception? Exception)> Entries => [.. entries];

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The text is made at once, and the exception is kept beside it because formatters
        /// commonly leave it out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.entries.Enqueue((formatter(state, exception), exception));
    }
}
