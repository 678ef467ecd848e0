/*
 * Reads generated icon files back byte by byte and probes pixels of drawn pictures, so format and
 * drawing errors show up without an image viewer. The two container tests have IconAssets write
 * into a temporary folder, then walk the .ico and .icns bytes and hand each embedded picture to
 * PngSize. The other two tests render in memory and look only at alpha values. xUnit builds a new
 * instance for each test case, so cases share no folder, and Dispose removes it afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using AssetGen.Pictures;
using AssetGen.Pictures.Artwork;
using AssetGen.Pictures.Icon;

namespace AssetGen.Tests;

public sealed class IconTests : IDisposable
{
    private readonly string _output = Path.Combine(Path.GetTempPath(), $"assetgen-icon-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case that wrote nothing has none.
        if (Directory.Exists(_output))
        {
            Directory.Delete(_output, recursive: true);
        }
    }

    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // Width and height are big-endian at bytes 16 and 20, after the 8-byte signature and the
        // IHDR chunk's 4-byte length and 4-byte type.
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_ico_file_lists_each_size_once_with_its_png_where_the_directory_says()
    {
        IconAssets.WriteAll(_output);
        byte[] ico = File.ReadAllBytes(Path.Combine(_output, "Icon", "mindduel.ico"));

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // Pictures must start right after the 6-byte header and the 16-byte entries, so with 3
        // entries the first belongs at 54. From then on this holds where the previous picture
        // stopped, which rules out gaps and overlaps.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The directory stores a size in one byte, so 256 is written as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            sizes.Add(size);
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
        Assert.Equal(IconAssets.IcoSizes, sizes);
    }

    [Fact]
    public void The_icns_file_is_a_chain_of_typed_pngs_whose_lengths_add_up()
    {
        IconAssets.WriteAll(_output);
        byte[] icns = File.ReadAllBytes(Path.Combine(_output, "Icon", "mindduel.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((type, PngSize(icns.AsSpan(at + 8, length - 8)).Width));
            // A chunk's length counts its own 8-byte header, hence length - 8 for the PNG above
            // and the full length to reach the next chunk.
            at += length;
        }
        Assert.Equal(IconAssets.IcnsSizes.Select(size => (IcnsFile.TypeBySize[size], size)), found);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void The_icon_is_an_opaque_tile_with_transparent_corners_at_every_size(int size)
    {
        var icon = AppIcon.Draw(size);
        byte[] rgba = icon.ToRgbaBytes();
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        // Probes the middle column an eighth in from the top and bottom edges: (8, 2) and (8, 13)
        // at size 16.
        Assert.Equal(255, Alpha(size / 2, size / 8));
        Assert.Equal(255, Alpha(size / 2, size - 1 - size / 8));
    }

    [Fact]
    public void A_view_draws_artwork_scaled_and_moved_onto_the_same_pixels()
    {
        var canvas = new Canvas(64, 64);
        canvas.View(0.5, 32, 0).Fill(new Pictures.Shapes.RoundedRect(0, 0, 64, 64), Rgba.White);
        byte[] rgba = canvas.ToRgbaBytes();
        byte Alpha(int x, int y) => rgba[(y * 64 + x) * 4 + 3];

        // Halved and moved right by 32, the 64-pixel square covers x 32 to 63 and y 0 to 31, so
        // each pair straddles one edge.
        Assert.Equal((0, 255, 255, 0), (Alpha(31, 0), Alpha(32, 0), Alpha(63, 31), Alpha(63, 32)));
    }
}
