namespace MindDuel.Database.Streaming;

/// <summary>How streams keep alive, how far a stream's reader may fall behind before it is closed, and how long its first value may wait for it.</summary>
internal sealed record StreamSettings(TimeProvider Clock, TimeSpan KeepAliveInterval, int QueueCapacity, TimeSpan StalledReadTimeout)
{
    /// <summary>An update reaches a stream as one patch whose member names are paths, as the hosted service sends it.</summary>
    public bool MultiPathPatches { get; init; }

    public static readonly TimeSpan DefaultKeepAliveInterval = TimeSpan.FromSeconds(30);
}
