using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>
/// Lively, focused play music in D major, 120 BPM: a plucky lead over driving eighth-note bass and sixteenth
/// arpeggios, a 20-bar form (40 s) played five times for about three and a half minutes (the full band, the lead an
/// octave down without arpeggios, a breakdown of bass, arpeggio and pad, then two passes a whole step up, the last
/// with the arpeggio an octave higher), then two bars on E, the new key's home chord, that fade out.
/// </summary>
internal static class MinigameTheme
{
    public const int SampleRate = 22050;
    private const int BeatsPerBar = 4;

    /// <summary>
    /// Asus4 resolves to A in the last two bars: only the middle tone moves, from D down to C#. All
    /// the chords have three tones, which the arpeggio's order of four relies on to reach the
    /// octave.
    /// </summary>
    private const string Progression =
        "D A Bm G | D A G A | Bm G D A | Bm G Em A | Em G Asus4 A";

    /// <summary>
    /// Rests count towards the bar, so the closing "-/0.5" is needed to bring the last bar to four
    /// beats. As the strings are joined, each line's final bar sign keeps its last bar apart from
    /// the next line's first.
    /// </summary>
    private const string Melody =
        "F#5/0.5 A5/0.5 D6/0.5 A5/0.5 F#5/1 E5/0.5 D5/0.5 | E5/0.5 A5/0.5 C#6/0.5 A5/0.5 E5/1 -/1 |" +
        "D5/0.5 F#5/0.5 B5/0.5 F#5/0.5 D5/1 C#5/0.5 B4/0.5 | B4/0.5 D5/0.5 G5/1 F#5/0.5 E5/0.5 D5/1 |" +
        "F#5/0.5 A5/0.5 D6/0.5 A5/0.5 F#5/1 E5/0.5 D5/0.5 | E5/0.5 A5/0.5 C#6/0.5 E6/0.5 D6/1 C#6/1 |" +
        "B5/1 A5/0.5 G5/0.5 D5/1 G5/1 | A5/1.5 G5/0.5 F#5/0.5 E5/0.5 C#5/1 |" +
        "F#5/1.5 D5/0.5 B4/1 D5/1 | G5/1.5 D5/0.5 B4/1 G5/1 | F#5/1.5 A5/0.5 D6/1 A5/1 | E5/2 C#5/1 E5/1 |" +
        "F#5/1.5 D5/0.5 B5/1 A5/1 | G5/1.5 B5/0.5 D6/1 B5/1 | G5/1 E5/1 B4/1 E5/1 | C#5/2 E5/1 A5/1 |" +
        "G5/0.5 F#5/0.5 E5/0.5 B4/0.5 E5/0.5 F#5/0.5 G5/1 | B5/0.5 A5/0.5 G5/0.5 D5/0.5 G5/0.5 A5/0.5 B5/1 |" +
        "D6/1 A5/1 D6/0.5 E6/0.5 D6/1 | C#6/1 A5/0.5 E5/0.5 C#5/1 E5/0.5 -/0.5";

    public static Song Compose()
    {
        var chords = Chord.ParseProgression(Progression);
        var pluckLead = new Instrument
        {
            Wave = Waveform.Square,
            Envelope = new Adsr(0.004, 0.18, 0.5, 0.12),
            Voices = 2,
            DetuneCents = 8,
            VibratoCents = 10,
            VibratoHz = 5.5,
            VibratoDelay = 0.25,
            CutoffHz = 1700,
            FilterSweepHz = 2200,
            FilterSweepTime = 0.07,
        };
        var drivingBass = new Instrument
        {
            Wave = Waveform.Saw,
            Envelope = new Adsr(0.004, 0.12, 0.55, 0.05),
            CutoffHz = 380,
            FilterSweepHz = 900,
            FilterSweepTime = 0.05,
            Resonance = 1.1,
        };
        var glassArp = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = Adsr.Pluck(0.002, 0.2),
            FmRatio = 2.0,
            FmIndex = 1.1,
            FmDecay = 0.05,
            CutoffHz = 5000,
        };
        var airPad = new Instrument
        {
            Wave = Waveform.Saw,
            Envelope = new Adsr(0.3, 0.8, 0.7, 0.8),
            Voices = 3,
            DetuneCents = 14,
            CutoffHz = 1300,
        };

        Part[] parts =
        [
            new("lead", new Track(pluckLead, Phrase.Parse(Melody, BeatsPerBar, 0.8), Gain: 0.3, EchoSend: 0.3)),
            new("bass", new Track(drivingBass, Accompaniment.Bass(chords, BeatsPerBar, "R/0.5 R/0.5 8/0.5 R/0.5 R/0.5 5/0.5 8/0.5 R/0.5", floor: 38, velocity: 0.9, gateFraction: 0.75), Gain: 0.42)),
            new("arp", new Track(glassArp, Accompaniment.Arpeggio(chords, BeatsPerBar, 0.25, [0, 1, 2, 3], floor: 62, velocity: 0.6), Gain: 0.12, EchoSend: 0.4)),
            new("pad", new Track(airPad, Accompaniment.Pad(chords, BeatsPerBar, floor: 55, velocity: 0.6), Gain: 0.11)),
        ];
        Pass[] passes =
        [
            new(["lead", "bass", "arp", "pad"]),
            new(["lead", "bass", "pad"], Octaves: new Dictionary<string, int> { ["lead"] = -1 }),
            new(["bass", "arp", "pad"], Drums: false),
            new(["lead", "bass", "arp", "pad"], Transpose: 2),
            new(["lead", "bass", "arp", "pad"], Transpose: 2, Octaves: new Dictionary<string, int> { ["arp"] = 1 }),
        ];
        // E major, the last passes' key: the pad's chord, the bass's root and the lead's keynote, left to ring.
        var ending = new Dictionary<string, IReadOnlyList<NoteEvent>>
        {
            ["pad"] = [new(0, 6, 56, 0.6), new(0, 6, 59, 0.6), new(0, 6, 64, 0.6)],
            ["bass"] = [new(0, 3, 40, 0.9)],
            ["lead"] = [new(0, 5, 76, 0.7)],
        };
        return Arrangement.Lay(Form(chords), parts, passes, ending);
    }

    /// <summary>One pass of the form with its drums; its voices are the parts the passes choose from.</summary>
    private static Song Form(IReadOnlyList<Chord> chords)
    {
        return new Song
        {
            Tempo = 120,
            BeatsPerBar = BeatsPerBar,
            Bars = chords.Count,
            SampleRate = SampleRate,
            EchoBeats = 0.75,
            EchoFeedback = 0.28,
            MasterCutoffHz = 8500,
            Seed = 0x504C4159,
            Tracks = [],
            Drums =
            [
                new DrumLine(DrumSound.Kick, ["X...x...X...x...", "X...x...X...x...", "X...x...X...x...", "X...x...X...x.x."], Gain: 0.4),
                new DrumLine(DrumSound.Snare, ["....X.......X...", "....X.......X...", "....X.......X...", "....X.......X.gx"], Gain: 0.3, EchoSend: 0.2),
                new DrumLine(DrumSound.HiHat, ["gxgXgxgXgxgXgxgX"], Gain: 0.2),
            ],
        };
    }
}
