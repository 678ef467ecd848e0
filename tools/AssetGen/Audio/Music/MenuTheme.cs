using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>
/// Calm menu music in F major, 80 BPM: a 16-bar form (48 s) played five times for a sitting of about four minutes,
/// each pass with other voices (a quiet opening of the tune an octave up over pad and harp, the full band, the harp taking the tune, a breakdown
/// of pad and harp an octave down, a last pass a whole step up with both leads), then two bars on the home chord of
/// the new key, G, that fade out.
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
        var harpPluck = new Instrument
        {
            Wave = Waveform.Triangle,
            Envelope = Adsr.Pluck(0.003, 0.45),
            CutoffHz = 1800,
            FilterSweepHz = 1500,
            FilterSweepTime = 0.08,
        };

        var lead = Phrase.Parse(Melody, BeatsPerBar, 0.8);
        Part[] parts =
        [
            new("lead", new Track(electricPiano, lead, Gain: 0.42, EchoSend: 0.35)),
            new("harp lead", new Track(harpPluck, lead, Gain: 0.3, EchoSend: 0.4)),
            new("pad", new Track(warmPad, Accompaniment.Pad(chords, BeatsPerBar, floor: 53, velocity: 0.6), Gain: 0.16, EchoSend: 0.1)),
            new("bass", new Track(softBass, Accompaniment.Bass(chords, BeatsPerBar, "R/1.5 5/0.5 8/1 5/1", floor: 36, velocity: 0.9, gateFraction: 0.9), Gain: 0.38)),
            new("arp", new Track(harpPluck, Accompaniment.Arpeggio(chords, BeatsPerBar, 0.5, [0, 1, 2, 3, 2, 1, 2, 1], floor: 60, velocity: 0.7), Gain: 0.18, EchoSend: 0.45)),
        ];
        Pass[] passes =
        [
            new(["lead", "pad", "arp"], Drums: false, Octaves: new Dictionary<string, int> { ["lead"] = 1 }),
            new(["lead", "pad", "bass", "arp"]),
            new(["harp lead", "pad", "bass"]),
            new(["harp lead", "pad", "arp"], Drums: false, Octaves: new Dictionary<string, int> { ["harp lead"] = -1 }),
            new(["lead", "harp lead", "pad", "bass", "arp"], Transpose: 2),
        ];
        // G major, the last pass's key: the pad's chord, the bass's root and the tune's keynote, left to ring.
        var ending = new Dictionary<string, IReadOnlyList<NoteEvent>>
        {
            ["pad"] = [new(0, 6, 55, 0.6), new(0, 6, 59, 0.6), new(0, 6, 62, 0.6)],
            ["bass"] = [new(0, 4, 43, 0.9)],
            ["lead"] = [new(0, 5, 79, 0.7)],
        };
        return Arrangement.Lay(Form(chords), parts, passes, ending);
    }

    /// <summary>One pass of the form with its drums; its voices are the parts the passes choose from.</summary>
    private static Song Form(IReadOnlyList<Chord> chords)
    {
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
            Tracks = [],
            Drums =
            [
                new DrumLine(DrumSound.Kick, ["X.......x.......", "X.......x.......", "X.......x.......", "X.......x...x..."], Gain: 0.42),
                new DrumLine(DrumSound.Snare, ["....g.......g...", "....g.......g...", "....g.......g...", "....g.......g.gg"], Gain: 0.3, EchoSend: 0.3),
                new DrumLine(DrumSound.Shaker, ["gxgxgxgxgxgxgxgx"], Gain: 0.16),
            ],
        };
    }
}
