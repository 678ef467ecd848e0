using MindDuel.Platform.Rendering;
using Raylib_cs;

namespace MindDuel.Platform.Tests.Rendering;

public class FontAdvancesTests
{
    // The rasteriser keeps whole pixels of each advance; the metrics give the exact share of the font size. It gives no
    // advance at all to an empty glyph other than the space, so a no-break space would take no room: the metrics do.
    [Theory]
    [InlineData(24)]
    [InlineData(180)]
    public unsafe void Advances_from_the_metrics_are_those_the_rasteriser_gives_each_glyph(int size)
    {
        var file = File.ReadAllBytes(RepositoryFiles.GameFont);
        var coverage = FontCoverage.Parse(file);
        int[] codepoints = [.. GameCodepoints.All.Where(coverage.HasGlyph)];
        var advances = FontAdvances.PerFontSize(file, [.. codepoints.Select(coverage.GlyphIndex)]);

        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    if (glyphs[i].AdvanceX > 0)
                    {
                        Assert.InRange(advances[i] * size, glyphs[i].AdvanceX - 0.01f, glyphs[i].AdvanceX + 1.01f);
                    }
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        Assert.True(advances[codepoints.IndexOf('W')] > advances[codepoints.IndexOf('i')]);
        Assert.Equal(advances[codepoints.IndexOf(' ')], advances[codepoints.IndexOf('\u00A0')]);
    }

    [Fact]
    public void A_font_without_horizontal_metrics_is_reported_as_invalid_data()
    {
        var font = SyntheticFont.WithFormat12([(0x41, 0x43, 1)]);

        var error = Assert.Throws<InvalidDataException>(() => FontAdvances.PerFontSize(font, [1]));
        Assert.Contains("hhea", error.Message);
    }
}
