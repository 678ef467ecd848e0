namespace AssetGen.Audio.Music;

/// <summary>A piece: tempo and length in whole bars, its tracks, percussion, echo and the fades at its ends.</summary>
internal sealed record Song
{
    public required double Tempo { get; init; }

    public required int BeatsPerBar { get; init; }

    public required int Bars { get; init; }

    public required int SampleRate { get; init; }

    public required IReadOnlyList<Track> Tracks { get; init; }

    public IReadOnlyList<DrumLine> Drums { get; init; } = [];

    public double EchoBeats { get; init; } = 0.75;

    public double EchoFeedback { get; init; } = 0.3;

    public double MasterCutoffHz { get; init; } = 8000;

    /// <summary>
    /// Feeds both the drum noise and the velocity jitter, so changing it alters every hit.
    /// </summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>A fade from silence at the start; 0 for a loop, whose start follows its own end.</summary>
    public double FadeInSeconds { get; init; }

    /// <summary>A fade to silence at the end; 0 for a loop.</summary>
    public double FadeOutSeconds { get; init; }

    public double SecondsPerBeat => 60.0 / Tempo;

    public int TotalBeats => Bars * BeatsPerBar;

    public double DurationSeconds => TotalBeats * SecondsPerBeat;
}
