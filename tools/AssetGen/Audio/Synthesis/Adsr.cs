namespace AssetGen.Audio.Synthesis;

/// <summary>
/// Attack-decay-sustain-release envelope. Times are in seconds, sustain is a level 0..1.
/// The release starts from whatever level the gate closed on, so short notes never jump.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Envelope for percussive sounds: no sustain, the decay rings out over the whole note.</summary>
    public static Adsr Pluck(double attack, double decay) => new(attack, decay, 0.0, decay * 0.5);

    public double Level(double time, double gateLength)
    {
        if (time < 0)
        {
            return 0;
        }
        if (time < gateLength)
        {
            return HeldLevel(time);
        }
        double sinceRelease = time - gateLength;
        if (sinceRelease >= Release)
        {
            return 0;
        }
        // Raised-cosine release: smooth at both ends, so note tails fade without a corner.
        double fade = 0.5 * (1 + Math.Cos(Math.PI * sinceRelease / Release));
        return HeldLevel(gateLength) * fade;
    }

    private double HeldLevel(double time)
    {
        if (time < Attack)
        {
            double rise = time / Attack;
            return rise * rise * (3 - 2 * rise);
        }
        double sinceDecay = time - Attack;
        // Exponential approach to the sustain level reads as a natural decay.
        return Sustain + (1 - Sustain) * Math.Exp(-sinceDecay / Math.Max(Decay, 1e-6) * 3.0);
    }
}
