using System.Net.Sockets;
using System.Text;

namespace MindDuel.Database.Tests.Support;

/// <summary>Requests written byte for byte on a socket, for the malformed and slow requests an HTTP client will not send.</summary>
internal static class RawHttp
{
    /// <summary>Sends the request text, then the optional steps, and reads until the server closes or the answer is complete.</summary>
    public static async Task<RawAnswer> SendAsync(string baseUrl, string request, bool closeWriting = false) =>
        await TrySendAsync(baseUrl, request, closeWriting)
        ?? throw new InvalidOperationException($"No complete answer to {request[..Math.Min(80, request.Length)]}");

    /// <summary>The answer, or null when the server closed the connection without a complete one.</summary>
    public static async Task<RawAnswer?> TrySendAsync(string baseUrl, string request, bool closeWriting = false)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request.Replace("{host}", uri.Authority, StringComparison.Ordinal)));
        if (closeWriting)
        {
            client.Client.Shutdown(SocketShutdown.Send);
        }
        return await TryReadAnswerAsync(stream);
    }

    /// <summary>Reads until the server closes or the answer is complete; null when it closed without a complete one.</summary>
    public static async Task<RawAnswer?> TryReadAnswerAsync(Stream stream)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var received = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (!RawAnswer.TryParse(received.ToArray(), out _))
        {
            int read;
            try
            {
                read = await stream.ReadAsync(buffer, timeout.Token);
            }
            catch (IOException)
            {
                break;
            }
            if (read == 0)
            {
                break;
            }
            received.Write(buffer, 0, read);
        }
        return RawAnswer.TryParse(received.ToArray(), out var answer) ? answer : null;
    }
}

/// <summary>A status line, headers and a Content-Length body, parsed from raw bytes.</summary>
internal sealed record RawAnswer(int Status, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public static bool TryParse(byte[] bytes, out RawAnswer answer)
    {
        answer = null!;
        var text = Encoding.UTF8.GetString(bytes);
        var headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (headerEnd < 0)
        {
            return false;
        }
        var lines = text[..headerEnd].Split("\r\n");
        var headers = lines.Skip(1).Select(line => line.Split(':', 2))
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = text[(headerEnd + 4)..];
        var length = headers.TryGetValue("Content-Length", out var value) ? int.Parse(value) : 0;
        if (Encoding.UTF8.GetByteCount(body) < length)
        {
            return false;
        }
        answer = new RawAnswer(int.Parse(lines[0].Split(' ')[1]), headers, body);
        return true;
    }
}
