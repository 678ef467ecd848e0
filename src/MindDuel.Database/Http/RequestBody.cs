using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>Reads a write's body, refusing one larger than the configured limit before it is all in memory.</summary>
internal static class RequestBody
{
    public static async Task<byte[]> ReadAsync(HttpRequest request, long maxBytes)
    {
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw TooLarge(maxBytes);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static DatabaseRequestException TooLarge(long maxBytes) =>
        DatabaseRequestException.BadRequest($"Invalid data; the write is larger than the limit of {maxBytes} bytes.");
}
