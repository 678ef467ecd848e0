/*
 * Turns melody text into note events timed from the start of the phrase. Parse walks the bars with
 * one running beat position, uses SplitToken for each token and checks the position at every bar
 * end, so bad text throws instead of shifting later notes.
 */
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>
/// Reads a melody written as "NOTE/BEATS" tokens ("-" is a rest), with "|" between bars.
/// Every bar must add up to a whole bar, which catches slips in hand-written tunes.
/// </summary>
internal static class Phrase
{
    public static IReadOnlyList<NoteEvent> Parse(string notation, int beatsPerBar, double velocity)
    {
        var notes = new List<NoteEvent>();
        double beat = 0;
        // Blank bars are dropped, so a trailing bar sign is harmless, but a silent bar must be
        // written out, as "-/4".
        string[] bars = notation.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            double barStart = bar * beatsPerBar;
            foreach (string token in bars[bar].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var (name, length) = SplitToken(token);
                if (name != "-")
                {
                    notes.Add(new NoteEvent(beat, length, Pitch.ParseNote(name), velocity));
                }
                beat += length;
            }
            // The tolerance absorbs rounding when fractional lengths are summed.
            if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
            {
                throw new FormatException($"Bar {bar + 1} of a phrase lasts {beat - barStart} beats, not {beatsPerBar}.");
            }
        }
        return notes;
    }

    private static (string Name, double Beats) SplitToken(string token)
    {
        // A slash index below 1 covers both a missing slash and an empty name; "F5/1.5" gives F5
        // and 1.5.
        int slash = token.IndexOf('/');
        if (slash < 1 || !double.TryParse(token.AsSpan(slash + 1), System.Globalization.CultureInfo.InvariantCulture, out double beats) || beats <= 0)
        {
            throw new FormatException($"'{token}' is not NOTE/BEATS.");
        }
        return (token[..slash], beats);
    }
}
