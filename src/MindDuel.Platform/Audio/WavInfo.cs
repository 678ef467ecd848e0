/*
 * Walks the RIFF chunks in order, taking the byte rate from "fmt " and dividing the size of "data"
 * by it.
 */
namespace MindDuel.Platform.Audio;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WavInfo
{
    public static float LengthSeconds(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (new string(reader.ReadChars(4)) != "RIFF")
        {
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        }
        reader.ReadInt32();
        reader.ReadChars(4);
        var byteRate = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                // The four reads above consumed 12 bytes of the chunk, so a 16-byte one leaves 4
                // to skip.
                reader.BaseStream.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // 88200 bytes at 44100 per second give 2 seconds; without an earlier "fmt " the
                // result is 0.
                return byteRate > 0 ? size / (float)byteRate : 0f;
            }
            else
            {
                // Chunks are padded to even length: size 5 skips 6.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"'{path}' has no audio data.");
    }
}
