using System.Buffers;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// One server-sent event: "event: NAME\ndata: JSON\n\n". The data of a put or patch is
/// {"path": "/below/the/stream", "data": value}; its JSON is made by the stream that sends it, not by the writer.
/// </summary>
internal sealed class StreamEvent
{
    private static readonly byte[] PutName = "put"u8.ToArray();
    private static readonly byte[] PatchName = "patch"u8.ToArray();

    private readonly byte[] name;
    private readonly string? path;
    private readonly Func<ReadOnlyMemory<byte>>? data;

    private StreamEvent(byte[] name, string? path, Func<ReadOnlyMemory<byte>>? data)
    {
        this.name = name;
        this.path = path;
        this.data = data;
    }

    public static StreamEvent KeepAlive { get; } = new("keep-alive"u8.ToArray(), null, null);

    /// <summary>The location can no longer be read; the stream ends after it.</summary>
    public static StreamEvent Cancel { get; } = new("cancel"u8.ToArray(), null, null);

    /// <summary>The credential expired; the stream ends after it and the client reconnects with a fresh one.</summary>
    public static StreamEvent AuthRevoked { get; } = new("auth_revoked"u8.ToArray(), null, null);

    public bool EndsStream => ReferenceEquals(this, Cancel) || ReferenceEquals(this, AuthRevoked);

    public static StreamEvent Put(IReadOnlyList<string> relativePath, Func<ReadOnlyMemory<byte>> data) =>
        new(PutName, Format(relativePath), data);

    public static StreamEvent Patch(IReadOnlyList<string> relativePath, Func<ReadOnlyMemory<byte>> data) =>
        new(PatchName, Format(relativePath), data);

    public void WriteTo(IBufferWriter<byte> output)
    {
        if (data is null)
        {
            output.Write("event: "u8);
            output.Write(name);
            output.Write("\ndata: null\n\n"u8);
            return;
        }
        WriteHead(output, name, path!);
        output.Write(data().Span);
        WriteTail(output);
    }

    /// <summary>Everything of a put or patch event before its value, for a value that is written in pieces.</summary>
    public static void WriteHead(IBufferWriter<byte> output, ReadOnlySpan<byte> name, string path)
    {
        output.Write("event: "u8);
        output.Write(name);
        output.Write("\ndata: {\"path\":"u8);
        output.Write(JsonOutput.EncodeString(path));
        output.Write(",\"data\":"u8);
    }

    /// <summary>Everything of a put or patch event after its value.</summary>
    public static void WriteTail(IBufferWriter<byte> output) => output.Write("}\n\n"u8);

    private static string Format(IReadOnlyList<string> relativePath) => relativePath.Count == 0 ? "/" : "/" + string.Join('/', relativePath);
}
