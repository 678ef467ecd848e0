/*
 * Holds the settings SongRenderer reads and derives the length from them: 16 bars of 4 beats at 80
 * BPM are 64 beats of 0.75 s, or 48 s.
 */
namespace AssetGen.Audio.Music;

/// <summary>A looping piece: tempo and length in whole bars, its tracks, percussion and echo.</summary>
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

    public double SecondsPerBeat => 60.0 / Tempo;

    public int TotalBeats => Bars * BeatsPerBar;

    public double DurationSeconds => TotalBeats * SecondsPerBeat;
}
