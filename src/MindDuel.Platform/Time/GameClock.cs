namespace MindDuel.Platform.Time;

/// <summary>
/// The host's clock. Hosts advance it once per frame; routines and behaviours read scaled and real time from it,
/// so a headless host can step time deterministically.
/// </summary>
public sealed class GameClock
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Length of one physics step in scaled seconds: by default one step per frame of a 60-frame window, so bodies move
    /// on every drawn frame and none shows them twice in the same place.
    /// </summary>
    public float FixedDeltaTime { get; set; } = 1f / 60;

    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        UnscaledTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
