namespace MindDuel.Platform.Rendering;

/// <summary>
/// The characters the window renderer rasterises from the game font: Latin-1 Supplement, Latin
/// Extended-A and the punctuation and symbols the interface uses. A character outside this set is drawn
/// as '?', so data checks test texts against it as well as against <see cref="FontCoverage"/>.
/// </summary>
public static class GameCodepoints
{
    private const string Symbols = "·•–—…‘’‚“”„‹›€™−×÷←↑→↓✓✔✗✘★☆♪♫";

    public static IReadOnlyList<int> All { get; } =
        [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x180 - 0xA0), .. Symbols.EnumerateRunes().Select(r => r.Value)];

    private static readonly HashSet<int> Members = [.. All];

    public static bool Contains(int codepoint) => Members.Contains(codepoint);

    /// <summary>Whether every character of a text is in the set (line breaks and tabs aside).</summary>
    public static bool Covers(string text) =>
        text.EnumerateRunes().All(r => r.Value is '\n' or '\r' or '\t' || Contains(r.Value));
}
