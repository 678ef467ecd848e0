namespace MindDuel.Database.Streaming;

/// <summary>How streams keep alive and how far a stream's reader may fall behind before it is closed.</summary>
internal sealed record StreamSettings(TimeProvider Clock, TimeSpan KeepAliveInterval, int QueueCapacity)
{
    /// <summary>An update reaches a stream as one patch whose member names are paths, as the hosted service sends it.</summary>
    public bool MultiPathPatches { get; init; }

    public static readonly TimeSpan DefaultKeepAliveInterval = TimeSpan.FromSeconds(30);
}
