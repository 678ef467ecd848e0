/*
 * Writes a 44-byte header followed by the samples, each converted by ToPcm16. The header's sizes
 * are computed from the sample count before any audio is written, so they must agree with what the
 * loop emits.
 */
using System.Text;

namespace AssetGen.Audio;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files.</summary>
internal static class WavFile
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;

    public static void Write(string path, double[] samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        int blockAlign = Channels * BitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;

        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk and 8 for the
        // data chunk's header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // integer PCM
        writer.Write(Channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (double sample in samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    private static short ToPcm16(double sample)
    {
        // Clamping first keeps the cast in range; 1.0 becomes 32767 and -1.0 becomes -32767.
        double scaled = Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue);
        return (short)scaled;
    }
}
