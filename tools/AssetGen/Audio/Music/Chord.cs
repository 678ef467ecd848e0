using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>A chord as a root pitch class and the intervals above it, parsed from a lead-sheet symbol.</summary>
internal sealed record Chord(int RootPitchClass, IReadOnlyList<int> Intervals)
{
    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]),
        ("sus4", [0, 5, 7]),
        ("m7", [0, 3, 7, 10]),
        ("7", [0, 4, 7, 10]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    /// <summary>Parses symbols such as "F", "Dm", "Bb", "C7", "F#m", "Gmaj7" or "Asus4".</summary>
    public static Chord Parse(string symbol)
    {
        int rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        string suffix = symbol[rootLength..];
        foreach (var (qualitySuffix, intervals) in Qualities)
        {
            if (suffix == qualitySuffix)
            {
                return new Chord(Pitch.ParsePitchClass(symbol.AsSpan(0, rootLength)), intervals);
            }
        }
        throw new FormatException($"Unknown chord quality in '{symbol}'.");
    }

    /// <summary>Parses one chord per bar from a line such as "F Dm | Bb C".</summary>
    public static IReadOnlyList<Chord> ParseProgression(string progression) =>
        progression.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    /// <summary>The lowest MIDI note at or above <paramref name="floor"/> with this chord's root.</summary>
    public int RootAtOrAbove(int floor) => floor + (((RootPitchClass - floor) % 12) + 12) % 12;

    /// <summary>Chord tones in close position, each the lowest of its pitch class at or above <paramref name="floor"/>, sorted.</summary>
    public IReadOnlyList<int> TonesAtOrAbove(int floor) =>
        Intervals.Select(interval => floor + (((RootPitchClass + interval - floor) % 12) + 12) % 12).Order().ToList();
}
