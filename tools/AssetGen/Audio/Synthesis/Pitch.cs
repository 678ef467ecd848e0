namespace AssetGen.Audio.Synthesis;

/// <summary>Equal-tempered pitch helpers (A4 = MIDI 69 = 440 Hz).</summary>
internal static class Pitch
{
    private static readonly Dictionary<char, int> SemitoneOfLetter = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static double ToHertz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Parses a pitch class with optional accidentals, e.g. "F#" or "Bb", to 0..11.</summary>
    public static int ParsePitchClass(ReadOnlySpan<char> name) => ((SemitonesAboveC(name) % 12) + 12) % 12;

    /// <summary>Parses a note such as "C5", "F#3" or "Bb4" to its MIDI number.</summary>
    public static int ParseNote(string note)
    {
        int octaveStart = note.AsSpan().IndexOfAny("0123456789-");
        if (octaveStart < 1 || !int.TryParse(note.AsSpan(octaveStart), out int octave))
        {
            throw new FormatException($"'{note}' is not a note with an octave.");
        }
        return (octave + 1) * 12 + SemitonesAboveC(note.AsSpan(0, octaveStart));
    }

    private static int SemitonesAboveC(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty || !SemitoneOfLetter.TryGetValue(name[0], out int semitone))
        {
            throw new FormatException($"'{name}' is not a note name.");
        }
        foreach (char accidental in name[1..])
        {
            semitone += accidental switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"'{name}' has an unknown accidental."),
            };
        }
        return semitone;
    }
}
