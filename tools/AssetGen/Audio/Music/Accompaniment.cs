namespace AssetGen.Audio.Music;

/// <summary>Builds pad, bass and arpeggio tracks from a one-chord-per-bar progression.</summary>
internal static class Accompaniment
{
    /// <summary>Whole-bar chords in close position starting at <paramref name="floor"/>.</summary>
    public static IReadOnlyList<NoteEvent> Pad(IReadOnlyList<Chord> chords, int beatsPerBar, int floor, double velocity)
    {
        var notes = new List<NoteEvent>();
        for (int bar = 0; bar < chords.Count; bar++)
        {
            foreach (int midi in chords[bar].TonesAtOrAbove(floor))
            {
                notes.Add(new NoteEvent(bar * beatsPerBar, beatsPerBar, midi, velocity));
            }
        }
        return notes;
    }

    /// <summary>
    /// A bass line repeating one bar's rhythm, written as "DEGREE/BEATS" tokens where the degree is
    /// R (root), 3, 5 or 8 (octave) of each bar's chord, "-" a rest. Notes are held for
    /// <paramref name="gateFraction"/> of their step so a driving line stays punchy.
    /// </summary>
    public static IReadOnlyList<NoteEvent> Bass(IReadOnlyList<Chord> chords, int beatsPerBar, string barRhythm, int floor, double velocity, double gateFraction)
    {
        var notes = new List<NoteEvent>();
        var steps = barRhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseBassStep).ToList();
        if (Math.Abs(steps.Sum(step => step.Beats) - beatsPerBar) > 1e-9)
        {
            throw new FormatException($"Bass rhythm '{barRhythm}' does not fill a bar.");
        }
        for (int bar = 0; bar < chords.Count; bar++)
        {
            int root = chords[bar].RootAtOrAbove(floor);
            double beat = bar * beatsPerBar;
            foreach (var (degree, beats) in steps)
            {
                if (degree != "-")
                {
                    notes.Add(new NoteEvent(beat, beats * gateFraction, root + SemitonesAboveRoot(chords[bar], degree), velocity));
                }
                beat += beats;
            }
        }
        return notes;
    }

    /// <summary>
    /// Steps through each bar's chord tones (index 0 is the lowest at or above <paramref name="floor"/>,
    /// indexes past the chord continue an octave up) in the given order, one step per <paramref name="stepBeats"/>.
    /// </summary>
    public static IReadOnlyList<NoteEvent> Arpeggio(IReadOnlyList<Chord> chords, int beatsPerBar, double stepBeats, IReadOnlyList<int> order, int floor, double velocity)
    {
        var notes = new List<NoteEvent>();
        int stepsPerBar = (int)Math.Round(beatsPerBar / stepBeats);
        for (int bar = 0; bar < chords.Count; bar++)
        {
            var tones = chords[bar].TonesAtOrAbove(floor);
            for (int step = 0; step < stepsPerBar; step++)
            {
                int index = order[step % order.Count];
                int midi = tones[index % tones.Count] + 12 * (index / tones.Count);
                notes.Add(new NoteEvent(bar * beatsPerBar + step * stepBeats, stepBeats, midi, velocity));
            }
        }
        return notes;
    }

    private static (string Degree, double Beats) ParseBassStep(string token)
    {
        string[] pieces = token.Split('/');
        if (pieces.Length != 2 || pieces[0] is not ("-" or "R" or "3" or "5" or "8")
            || !double.TryParse(pieces[1], System.Globalization.CultureInfo.InvariantCulture, out double beats))
        {
            throw new FormatException($"'{token}' is not DEGREE/BEATS.");
        }
        return (pieces[0], beats);
    }

    private static int SemitonesAboveRoot(Chord chord, string degree) => degree switch
    {
        "3" => chord.Intervals[1],
        "5" => 7,
        "8" => 12,
        _ => 0,
    };
}
