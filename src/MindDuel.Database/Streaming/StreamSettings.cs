namespace MindDuel.Database.Streaming;

/// <summary>How streams keep alive, how far a stream's reader may fall behind before it is closed, and how long its first value may wait for it.</summary>
internal sealed record StreamSettings(TimeProvider Clock, TimeSpan KeepAliveInterval, int QueueCapacity, TimeSpan StalledReadTimeout)
{
    public static readonly TimeSpan DefaultKeepAliveInterval = TimeSpan.FromSeconds(30);
}
