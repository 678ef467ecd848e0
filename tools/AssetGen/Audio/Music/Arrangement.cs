namespace AssetGen.Audio.Music;

/// <summary>One named voice of a piece's form, so that passes through the form can choose their voices.</summary>
internal sealed record Part(string Name, Track Track);

/// <summary>
/// One time through a piece's form: which voices play, each moved by whole octaves if asked, the whole moved by
/// <paramref name="Transpose"/> semitones, with or without the drums.
/// </summary>
internal sealed record Pass(string[] Parts, int Transpose = 0, bool Drums = true, IReadOnlyDictionary<string, int>? Octaves = null);

/// <summary>
/// Lays a piece out for a sitting: its form played several times, each pass with its own voices, register and key,
/// then a closing chord of a few bars. Played once through, the piece is the design: it starts and ends with a
/// short fade instead of looping back.
/// </summary>
internal static class Arrangement
{
    /// <summary>How many bars the closing chord of a piece takes, ringing out into the fade.</summary>
    public const int EndingBars = 2;

    private const string Silent = "................";

    // Short fades: in, so the first sample is silent without softening the opening; out, over the last chord's tail.
    private const double FadeInSeconds = 0.5;
    private const double FadeOutSeconds = 3;

    /// <summary>A song of the passes and then the ending; the form's tempo, rate, echo and seed carry over.</summary>
    /// <param name="form">One pass of the piece: its bars, its parts' notes and its drums.</param>
    /// <param name="parts">The form's voices by name, in mixing order.</param>
    /// <param name="ending">The closing <see cref="EndingBars"/> bars, in beats from their own start, for the parts that play them.</param>
    public static Song Lay(Song form, IReadOnlyList<Part> parts, IReadOnlyList<Pass> passes,
        IReadOnlyDictionary<string, IReadOnlyList<NoteEvent>> ending)
    {
        int formBeats = form.TotalBeats;
        var tracks = new List<Track>();
        foreach (var part in parts)
        {
            var notes = new List<NoteEvent>();
            for (int p = 0; p < passes.Count; p++)
            {
                var pass = passes[p];
                if (!pass.Parts.Contains(part.Name))
                {
                    continue;
                }
                int shift = pass.Transpose + 12 * (pass.Octaves?.GetValueOrDefault(part.Name) ?? 0);
                notes.AddRange(part.Track.Notes.Select(n => n with { StartBeat = n.StartBeat + p * formBeats, Midi = n.Midi + shift }));
            }
            if (ending.TryGetValue(part.Name, out var closing))
            {
                notes.AddRange(closing.Select(n => n with { StartBeat = n.StartBeat + passes.Count * formBeats }));
            }
            tracks.Add(part.Track with { Notes = notes });
        }

        var drums = form.Drums.Select(line => line with
        {
            BarPatterns =
            [
                .. passes.SelectMany(pass => Enumerable.Range(0, form.Bars)
                    .Select(bar => pass.Drums ? line.BarPatterns[bar % line.BarPatterns.Count] : Silent)),
                .. Enumerable.Repeat(Silent, EndingBars),
            ],
        }).ToList();

        return form with
        {
            Bars = passes.Count * form.Bars + EndingBars,
            Tracks = tracks,
            Drums = drums,
            FadeInSeconds = FadeInSeconds,
            FadeOutSeconds = FadeOutSeconds,
        };
    }
}
