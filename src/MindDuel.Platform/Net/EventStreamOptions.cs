namespace MindDuel.Platform.Net;

/// <summary>How an <see cref="EventStreamListener"/> reports, waits and decides that a line is dead.</summary>
public sealed class EventStreamOptions
{
    /// <summary>
    /// A hosted database sends a keep-alive when it had nothing else to send for about 30 s; silence for more than
    /// twice that means the line is dead even if no error ever arrives (a sleeping laptop, a lost route, a stopped server).
    /// </summary>
    public static readonly TimeSpan DefaultIdleLimit = TimeSpan.FromSeconds(75);

    /// <summary>How long an opening may wait for the answer's headers before it counts as failed.</summary>
    public static readonly TimeSpan DefaultOpenTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Runs on the frame thread each time the stream ends or cannot be opened, before the pause.</summary>
    public Action<HttpFailure>? OnDropped { get; init; }

    /// <summary>Runs on the frame thread when the server answered with a plain value; nothing follows it.</summary>
    public Action? OnNotAStream { get; init; }

    /// <summary>Runs on the frame thread whenever the server answered an opening at all (any status): it is there.</summary>
    public Action? OnAnswered { get; init; }

    /// <summary>The pause before the first attempt to open the stream again; it doubles up to half a minute.</summary>
    public TimeSpan FirstPause { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>An open stream that delivers nothing at all (not even a keep-alive) for this long is closed and opened again.</summary>
    public TimeSpan IdleLimit { get; init; } = DefaultIdleLimit;

    /// <inheritdoc cref="DefaultOpenTimeout"/>
    public TimeSpan OpenTimeout { get; init; } = DefaultOpenTimeout;

    /// <summary>The message handler to send through; a default one when null.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The clock of pauses, the idle limit and the open time-out (tests pass one they move themselves).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
