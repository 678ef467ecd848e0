/*
 * Tests which characters FontCoverage finds in a font. The shipped game font is checked for the
 * languages' characters, while small fonts from SyntheticFont, with known groups, check the exact
 * glyph numbers and the handling of damaged data.
 */
using System.Text;
using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.Tests.Rendering;

public class FontCoverageTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, so the file is parsed once rather than for
    /// every character.
    /// </summary>
    private static readonly Lazy<FontCoverage> ShippedFont = new(() => FontCoverage.Load(RepositoryFiles.GameFont));

    [Theory]
    [InlineData('A')]
    [InlineData('z')]
    [InlineData(' ')]
    [InlineData('ő')]
    [InlineData('ű')]
    [InlineData('Ő')]
    [InlineData('Ű')]
    [InlineData('ñ')]
    [InlineData('¿')]
    [InlineData('¡')]
    [InlineData('…')]
    [InlineData('—')]
    [InlineData('“')]
    public void The_game_font_has_the_letters_and_punctuation_of_the_three_languages(char c) =>
        Assert.True(ShippedFont.Value.HasGlyph(c));

    /// <summary>
    /// 0xFFFF is worth a case because the closing segment of a format 4 cmap ends there without
    /// standing for a real glyph.
    /// </summary>
    [Theory]
    [InlineData(0x4E2D)] // 中
    [InlineData(0x0416)] // Ж
    [InlineData(0x1F600)] // an emoji, beyond the 16-bit range
    [InlineData(0xFFFF)]
    public void The_game_font_lacks_scripts_it_was_not_made_for(int codepoint) =>
        Assert.False(ShippedFont.Value.HasGlyph(codepoint));

    [Fact]
    public void Every_character_the_renderer_rasterises_for_the_languages_is_in_the_font()
    {
        const string alphabets = "aábcdeéfghiíjklmnñoóöőpqrstuúüűvwxyzAÁBCDEÉFGHIÍJKLMNÑOÓÖŐPQRSTUÚÜŰVWXYZ0123456789.,:;!?¿¡'\"-()%+/";

        // Drawing a character takes both: a glyph in the font and a place in the set the renderer
        // rasterises.
        Assert.Empty(ShippedFont.Value.Missing(alphabets));
        Assert.True(GameCodepoints.Covers(alphabets));
    }

    [Fact]
    public void Missing_lists_each_absent_character_once_in_order_and_ignores_line_breaks()
    {
        // 中 occurs twice but is listed once, and neither the line break nor the tab is listed. The
        // emoji is two chars in the string yet must come back as one Rune.
        var missing = ShippedFont.Value.Missing("中a\n中Ж\tb😀");

        Assert.Equal([new Rune(0x4E2D), new Rune(0x0416), new Rune(0x1F600)], missing);
    }

    [Fact]
    public void Reads_format_12_groups_including_a_group_that_starts_at_the_missing_glyph()
    {
        // A group maps First to StartGlyph and counts up from there. The third starts at glyph 0,
        // which means missing, so its first codepoint has no glyph but its second does.
        var coverage = FontCoverage.Parse(SyntheticFont.WithFormat12([(0x41, 0x43, 1), (0x1F600, 0x1F602, 10), (0x20000, 0x20001, 0)]));

        Assert.True(coverage.HasGlyph('A'));
        Assert.True(coverage.HasGlyph('C'));
        Assert.False(coverage.HasGlyph('D'));
        Assert.True(coverage.HasGlyph(0x1F602));
        Assert.False(coverage.HasGlyph(0x1F603));
        Assert.False(coverage.HasGlyph(0x20000));
        Assert.True(coverage.HasGlyph(0x20001));
        // Glyph = StartGlyph + codepoint - First: B gives 1 + 1 = 2, 0x1F602 gives 10 + 2 = 12 and
        // 0x20001 gives 0 + 1 = 1.
        Assert.Equal([2, 12, 1, 0, 0], new[] { 'B', 0x1F602, 0x20001, 0x20000, 'D' }.Select(coverage.GlyphIndex));
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(10)] // inside the header
    [InlineData(40)] // inside the cmap
    [InlineData(60)] // inside the group list
    public void A_truncated_font_is_reported_as_invalid_data(int length)
    {
        // The whole font has 80 bytes: 28 before the cmap, 12 to its subtable, 16 of subtable
        // header and 2 * 12 of groups. A cut at 60 therefore falls in the first group.
        var font = SyntheticFont.WithFormat12([(0x41, 0x43, 1), (0x61, 0x63, 4)]);

        Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(font.AsSpan(0, length)));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_reported_as_invalid_data()
    {
        var png = new byte[64];
        "\x89PNG\r\n\x1a\n"u8.CopyTo(png);

        var error = Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(png));
        // A truncated font throws the same exception type, so the message has to tell the two
        // apart.
        Assert.Contains("Not a TrueType or OpenType font", error.Message);
    }
}
