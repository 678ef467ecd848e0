/*
 * Writes five samples to a uniquely named temp file, then reads it back field by field; each read
 * advances the stream, so the asserts must follow the file's byte order. xUnit calls Dispose after
 * the test, which deletes the file.
 */
using AssetGen.Audio;

namespace AssetGen.Tests;

public sealed class WavFileTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"assetgen-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void Writes_mono_16_bit_pcm_with_consistent_sizes_and_clamps_overs()
    {
        WavFile.Write(_path, [0, 0.5, -0.5, 1.5, -1.5], 22050);

        using var reader = new BinaryReader(File.OpenRead(_path));
        Assert.Equal("RIFF"u8.ToArray(), reader.ReadBytes(4));
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        Assert.Equal(new FileInfo(_path).Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), reader.ReadBytes(8));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16()); // PCM
        Assert.Equal(1, reader.ReadInt16()); // mono
        Assert.Equal(22050, reader.ReadInt32());
        // Byte rate: 22050 samples of 2 bytes each.
        Assert.Equal(44100, reader.ReadInt32());
        Assert.Equal(2, reader.ReadInt16());
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data"u8.ToArray(), reader.ReadBytes(4));
        Assert.Equal(10, reader.ReadInt32());
        short[] samples = Enumerable.Range(0, 5).Select(_ => reader.ReadInt16()).ToArray();
        // At a full scale of 32767, 0.5 gives 16383.5, expected as 16384.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, samples);
    }
}
