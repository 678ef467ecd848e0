/*
 * Draws the pictures in memory and checks chosen pixels of the exported bytes, with no files
 * involved. Sample points sit well inside a flat area when an exact colour is expected, because
 * pixels on an edge are averaged and would give a mixture. The later tests scan whole pictures for
 * rules that must hold everywhere, such as pure white marks or a tile that repeats without a seam.
 */
using AssetGen.Pictures;
using AssetGen.Pictures.Artwork;

namespace AssetGen.Tests;

public class PictureTests
{
    private static (byte R, byte G, byte B, byte A) PixelAt(Canvas canvas, byte[] rgba, int x, int y)
    {
        // Four bytes per pixel, row by row from the top, matching the layout that ToRgbaBytes
        // writes.
        int i = (y * canvas.Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static TheoryData<string> FlagNames => new() { "hu", "en", "es" };

    /// <summary>
    /// Any name other than the first two draws Spain, so a new entry in FlagNames needs its own
    /// case here to be tested.
    /// </summary>
    private static Canvas Flag(string language) => language switch
    {
        "hu" => Flags.Hungary(),
        "en" => Flags.UnitedKingdom(),
        _ => Flags.Spain(),
    };

    [Theory]
    [MemberData(nameof(FlagNames))]
    public void Flag_is_240_by_160_with_transparent_rounded_corners(string language)
    {
        var flag = Flag(language);
        byte[] rgba = flag.ToRgbaBytes();

        Assert.Equal((240, 160), (flag.Width, flag.Height));
        // The point (3, 3) must be fully clear, while (16, 0) below must be fully opaque; together
        // they bracket the size of the corner rounding from both sides.
        foreach (var (x, y) in new[] { (0, 0), (239, 0), (0, 159), (239, 159), (3, 3) })
        {
            Assert.Equal(0, PixelAt(flag, rgba, x, y).A);
        }
        foreach (var (x, y) in new[] { (120, 80), (16, 0), (0, 80), (239, 80), (120, 159) })
        {
            Assert.Equal(255, PixelAt(flag, rgba, x, y).A);
        }
    }

    [Theory]
    [InlineData("hu", 120, 20, 0xCD, 0x2A, 0x3E)]
    [InlineData("hu", 120, 80, 0xFF, 0xFF, 0xFF)]
    [InlineData("hu", 120, 140, 0x43, 0x6F, 0x4D)]
    [InlineData("es", 120, 20, 0xAA, 0x15, 0x1B)]
    [InlineData("es", 120, 45, 0xF1, 0xBF, 0x00)]
    [InlineData("es", 120, 115, 0xF1, 0xBF, 0x00)]
    [InlineData("es", 120, 140, 0xAA, 0x15, 0x1B)]
    [InlineData("en", 120, 80, 0xC8, 0x10, 0x2E)] // St George's cross
    [InlineData("en", 60, 8, 0x01, 0x21, 0x69)] // blue field
    // Counterchanged saltire: in the hoist the red lies below the diagonal, in the fly above it.
    [InlineData("en", 63, 124, 0xC8, 0x10, 0x2E)]
    [InlineData("en", 57, 116, 0xFF, 0xFF, 0xFF)]
    [InlineData("en", 177, 36, 0xC8, 0x10, 0x2E)]
    [InlineData("en", 183, 44, 0xFF, 0xFF, 0xFF)]
    public void Flag_has_its_colours_in_the_right_places(string language, int x, int y, int r, int g, int b)
    {
        var flag = Flag(language);

        // Compares alpha as well, so a sample point must be fully covered and not merely tinted.
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)255), PixelAt(flag, flag.ToRgbaBytes(), x, y));
    }

    [Fact]
    public void Speaker_icons_are_white_glyphs_on_transparent_that_differ_by_waves_or_cross()
    {
        var on = SpeakerIcons.SoundOn();
        var off = SpeakerIcons.SoundOff();
        byte[] onPixels = on.ToRgbaBytes();
        byte[] offPixels = off.ToRgbaBytes();

        foreach (var (canvas, pixels) in new[] { (on, onPixels), (off, offPixels) })
        {
            Assert.Equal((128, 128), (canvas.Width, canvas.Height));
            Assert.Equal(0, PixelAt(canvas, pixels, 2, 2).A);
            Assert.Equal((255, 255, 255, 255), PixelAt(canvas, pixels, 30, 64)); // speaker body
            // Includes the soft edge pixels. They stay pure white because the export divides
            // colour by alpha; premultiplied values would show up here as grey.
            Assert.All(Enumerable.Range(0, pixels.Length / 4).Where(i => pixels[i * 4 + 3] > 0),
                i => Assert.Equal((255, 255, 255), (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2])));
        }
        Assert.Equal(255, PixelAt(on, onPixels, 94, 37).A); // upper end of the outer wave
        Assert.Equal(0, PixelAt(off, offPixels, 94, 37).A);
        // The two strokes of the cross meet at (97, 64). In the other icon that pixel is 35 to 36
        // px from the arcs' centre, in the clear gap between the inner wave, which ends at 28, and
        // the outer one, which starts at 36.
        Assert.Equal(255, PixelAt(off, offPixels, 97, 64).A); // centre of the cross
        Assert.Equal(0, PixelAt(on, onPixels, 97, 64).A);
    }

    [Fact]
    public void Logo_uses_the_theme_colours_on_a_transparent_square()
    {
        var logo = Logo.Draw();
        byte[] pixels = logo.ToRgbaBytes();

        Assert.Equal((512, 512), (logo.Width, logo.Height));
        Assert.Equal(0, PixelAt(logo, pixels, 0, 0).A);
        Assert.Equal(0, PixelAt(logo, pixels, 511, 511).A);
        var opaque = Enumerable.Range(0, pixels.Length / 4).Where(i => pixels[i * 4 + 3] == 255)
            .Select(i => (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2])).ToList();
        // Between a quarter and three quarters of the 262144 pixels, so neither a nearly empty
        // picture nor a filled square passes.
        Assert.InRange(opaque.Count, 512 * 512 / 4, 512 * 512 * 3 / 4);
        foreach (var hex in new[] { "#6C4CF1", "#FF6B6B", "#2EC4B6", "#FFD166" })
        {
            var theme = Rgba.FromHex(hex);
            // The limit of 30 applies to the sum of the three channel differences, which leaves
            // room for slight shading but not for another theme colour.
            Assert.Contains(opaque, p => Math.Abs(p.Item1 - theme.R * 255) + Math.Abs(p.Item2 - theme.G * 255) + Math.Abs(p.Item3 - theme.B * 255) < 30);
        }
    }

    [Fact]
    public void Background_tile_is_faint_white_and_continues_across_its_edges()
    {
        var tile = BackgroundPattern.Tile();
        byte[] pixels = tile.ToRgbaBytes();
        int size = tile.Width;

        Assert.Equal((256, 256), (tile.Width, tile.Height));
        var alphas = Enumerable.Range(0, pixels.Length / 4).Select(i => pixels[i * 4 + 3]).ToList();
        // Alpha is the only measure of faintness here, as the colour itself stays at full white.
        Assert.InRange((int)alphas.Max(), 10, 20); // about 6% of 255
        Assert.All(Enumerable.Range(0, pixels.Length / 4).Where(i => pixels[i * 4 + 3] > 0),
            i => Assert.Equal(255, pixels[i * 4]));
        // A seam shows as a mark cut off at one edge: fully covered there, empty on the opposite edge.
        byte full = alphas.Max();
        int cutPixels = 0;
        int markPixelsOnEdges = 0;
        for (int i = 0; i < size; i++)
        {
            // In a repeated tile the first and last columns are neighbours, and so are the first
            // and last rows, so each pair holds two pixels that end up side by side.
            foreach (var (a, b) in new[]
            {
                (PixelAt(tile, pixels, 0, i).A, PixelAt(tile, pixels, size - 1, i).A),
                (PixelAt(tile, pixels, i, 0).A, PixelAt(tile, pixels, i, size - 1).A),
            })
            {
                markPixelsOnEdges += a == full || b == full ? 1 : 0;
                // Only full coverage against none counts as a cut. Partial coverage on either side
                // is accepted, since a mark's soft edge may fall right on the border.
                cutPixels += (a == full && b == 0) || (b == full && a == 0) ? 1 : 0;
            }
        }
        // Without this check, a tile whose marks all stay clear of the border would pass with a
        // cut count of zero.
        Assert.True(markPixelsOnEdges > 0, "no mark crosses an edge, so the seam is untested");
        Assert.Equal(0, cutPixels);
    }
}
