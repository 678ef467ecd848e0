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

    /// <param name="writeSizeLimit">The writeSizeLimit= of the request; a body over it is refused with the hosted service's error.</param>
    public static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpRequest request, long maxBytes, long? writeSizeLimit = null)
    {
        if (writeSizeLimit < maxBytes)
        {
            return await ReadAsync(request, writeSizeLimit.Value, WriteSizeLimit.RefusalMessage).ConfigureAwait(false);
        }
        return await ReadAsync(request, maxBytes, $"Invalid data; the write is larger than the limit of {maxBytes} bytes.").ConfigureAwait(false);
    }

    private static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpRequest request, long maxBytes, string refusal)
    {
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(request, refusal);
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
            int read;
            try
            {
                read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted).ConfigureAwait(false);
            }
            catch (IOException malformed) when (malformed is not BadHttpRequestException && !request.HttpContext.RequestAborted.IsCancellationRequested)
            {
                // Kestrel's own report of a chunk size it cannot read (too large for a number, say).
                throw new BadHttpRequestException(malformed.Message, StatusCodes.Status400BadRequest);
            }
            if (read == 0)
            {
                break;
            }
            filled += read;
            if (filled > maxBytes)
            {
                throw TooLarge(request, refusal);
            }
        }
        return buffer.AsMemory(0, filled);
    }

    private static DatabaseRequestException TooLarge(HttpRequest request, string refusal)
    {
        request.HttpContext.Response.Headers.Connection = "close";
        return DatabaseRequestException.BadRequest(refusal);
    }
}
