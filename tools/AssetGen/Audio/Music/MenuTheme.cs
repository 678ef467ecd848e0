/*
 * Describes the menu song as data: text for the harmony and melody, four instruments, and drum
 * patterns, gathered by Compose into a Song that SongRenderer turns into sound. The parsed chords
 * drive the pad, bass and arpeggio and also set the number of bars. The melody is separate text,
 * so a change to the progression's length needs a matching change there.
 */
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>
/// Calm menu music in F major, 80 BPM, 16 bars (48 s). The last bar is a C7 whose melody
/// steps down B flat to A, resolving onto the first bar's F chord when the loop restarts.
/// </summary>
internal static class MenuTheme
{
    public const int SampleRate = 22050;
    private const int BeatsPerBar = 4;

    private const string Progression =
        "F Dm Bb C | F Dm Gm C | Bb C Am Dm | Bb C Gm C7";

    /// <summary>
    /// Each line but the last must end in a bar sign, since the strings are joined: without it two
    /// bars would merge into one of eight beats and Phrase.Parse would throw. Keep 16 bars, one per
    /// chord; a note starting at beat 64 or later is rejected when rendering.
    /// </summary>
    private const string Melody =
        "A4/1 C5/1 F5/1.5 E5/0.5 | D5/1 F5/1 A5/1.5 G5/0.5 | F5/1.5 D5/0.5 Bb4/1 D5/1 | E5/1 D5/0.5 C5/0.5 G4/2 |" +
        "A4/1 C5/1 F5/1 A5/1 | G5/1.5 F5/0.5 D5/2 | Bb4/1 D5/1 G5/1 F5/1 | E5/3 -/1 |" +
        "D5/1 F5/1 Bb5/1.5 A5/0.5 | G5/2 E5/1 C5/1 | C5/1 E5/1 A5/1.5 G5/0.5 | F5/2 D5/1 -/1 |" +
        "F5/1 D5/1 F5/1 Bb5/1 | A5/1.5 G5/0.5 E5/1 C5/1 | D5/1 Bb4/1 G5/1.5 F5/0.5 | E5/1.5 D5/0.5 C5/1 Bb4/1";

    public static Song Compose()
    {
        var chords = Chord.ParseProgression(Progression);
        var electricPiano = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = new Adsr(0.008, 0.7, 0.45, 0.45),
            FmRatio = 1.0,
            FmIndex = 1.4,
            FmDecay = 0.35,
            VibratoCents = 7,
            VibratoHz = 4.8,
            VibratoDelay = 0.35,
            CutoffHz = 3800,
        };
        // The 1.4 s release carries each 3 s chord over the slow 0.6 s attack of the next, so the
        // harmony changes without a gap.
        var warmPad = new Instrument
        {
            Wave = Waveform.Saw,
            Envelope = new Adsr(0.6, 1.2, 0.75, 1.4),
            Voices = 3,
            DetuneCents = 11,
            CutoffHz = 900,
            Resonance = 0.9,
        };
        var softBass = new Instrument
        {
            Wave = Waveform.Triangle,
            Envelope = new Adsr(0.01, 0.35, 0.65, 0.18),
            CutoffHz = 520,
        };
        // A half-beat step lasts 0.375 s, by which time the pluck has decayed to about 8%; its
        // 0.225 s release then overlaps the next step.
        var harpPluck = new Instrument
        {
            Wave = Waveform.Triangle,
            Envelope = Adsr.Pluck(0.003, 0.45),
            CutoffHz = 1800,
            FilterSweepHz = 1500,
            FilterSweepTime = 0.08,
        };

        // At 80 BPM the 64 beats last 48 s, exactly 1,058,400 samples, as the renderer requires.
        // The bass rhythm must total four beats. Arpeggio index 3 is the lowest tone an octave up
        // for a triad, but the fourth chord tone for C7. Drum patterns have 16 quarter-beat steps,
        // and the fourth kick and snare patterns add extra hits in every fourth bar.
        return new Song
        {
            Tempo = 80,
            BeatsPerBar = BeatsPerBar,
            Bars = chords.Count,
            SampleRate = SampleRate,
            EchoBeats = 0.75,
            EchoFeedback = 0.32,
            MasterCutoffHz = 7000,
            Seed = 0x4D454E55,
            Tracks =
            [
                new Track(electricPiano, Phrase.Parse(Melody, BeatsPerBar, 0.8), Gain: 0.42, EchoSend: 0.35),
                new Track(warmPad, Accompaniment.Pad(chords, BeatsPerBar, floor: 53, velocity: 0.6), Gain: 0.16, EchoSend: 0.1),
                new Track(softBass, Accompaniment.Bass(chords, BeatsPerBar, "R/1.5 5/0.5 8/1 5/1", floor: 36, velocity: 0.9, gateFraction: 0.9), Gain: 0.38),
                new Track(harpPluck, Accompaniment.Arpeggio(chords, BeatsPerBar, 0.5, [0, 1, 2, 3, 2, 1, 2, 1], floor: 60, velocity: 0.7), Gain: 0.18, EchoSend: 0.45),
            ],
            Drums =
            [
                new DrumLine(DrumSound.Kick, ["X.......x.......", "X.......x.......", "X.......x.......", "X.......x...x..."], Gain: 0.42),
                new DrumLine(DrumSound.Snare, ["....g.......g...", "....g.......g...", "....g.......g...", "....g.......g.gg"], Gain: 0.3, EchoSend: 0.3),
                new DrumLine(DrumSound.Shaker, ["gxgxgxgxgxgxgxgx"], Gain: 0.16),
            ],
        };
    }
}
