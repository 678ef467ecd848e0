using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>
/// Reads a write's body into one buffer, sized from Content-Length when the client sends it. A body
/// larger than the limit is refused before it is read (or as soon as it passes the limit), and the
/// connection is closed rather than drained.
/// </summary>
internal static class RequestBody
{
    private const int FirstBufferBytes = 16 * 1024;

    public static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpRequest request, long maxBytes)
    {
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(request, maxBytes);
        }
        var knownLength = request.ContentLength is not null;
        var buffer = new byte[knownLength ? (int)request.ContentLength!.Value : FirstBufferBytes];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (knownLength)
                {
                    break;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            filled += read;
            if (filled > maxBytes)
            {
                throw TooLarge(request, maxBytes);
            }
        }
        return buffer.AsMemory(0, filled);
    }

    private static DatabaseRequestException TooLarge(HttpRequest request, long maxBytes)
    {
        request.HttpContext.Response.Headers.Connection = "close";
        return DatabaseRequestException.BadRequest($"Invalid data; the write is larger than the limit of {maxBytes} bytes.");
    }
}
