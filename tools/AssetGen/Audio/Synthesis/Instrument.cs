namespace AssetGen.Audio.Synthesis;

/// <summary>
/// A synthesiser patch: oscillator, unison, vibrato, optional FM for bell/e-piano tones,
/// and a low-pass filter whose cutoff can start bright and settle.
/// </summary>
internal sealed record Instrument
{
    public required Waveform Wave { get; init; }

    public required Adsr Envelope { get; init; }

    /// <summary>Number of slightly detuned copies played together (chorus/ensemble width).</summary>
    public int Voices { get; init; } = 1;

    public double DetuneCents { get; init; }

    public double VibratoCents { get; init; }

    public double VibratoHz { get; init; } = 5;

    /// <summary>Vibrato fades in over this time, as a player would add it to a held note.</summary>
    public double VibratoDelay { get; init; } = 0.2;

    /// <summary>Modulator frequency as a multiple of the note; 0 turns FM off.</summary>
    public double FmRatio { get; init; }

    public double FmIndex { get; init; }

    public double FmDecay { get; init; } = 0.3;

    public double CutoffHz { get; init; } = 9000;

    /// <summary>Extra cutoff at the note start that decays away over <see cref="FilterSweepTime"/>.</summary>
    public double FilterSweepHz { get; init; }

    public double FilterSweepTime { get; init; } = 0.2;

    public double Resonance { get; init; } = 0.707;
}
