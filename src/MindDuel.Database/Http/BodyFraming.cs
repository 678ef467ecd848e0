using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>
/// A request body is framed one way: by Content-Length, or by "Transfer-Encoding: chunked" alone. Both
/// together, or another transfer coding, would let a proxy in front and this server see different
/// requests in the same bytes, so they are refused as malformed.
/// </summary>
internal static class BodyFraming
{
    public static void Check(HttpRequest request)
    {
        var codings = request.Headers.TransferEncoding;
        if (codings.Count == 0)
        {
            return;
        }
        if (codings.Count > 1 || !string.Equals(codings.ToString().Trim(), "chunked", StringComparison.OrdinalIgnoreCase))
        {
            throw new BadHttpRequestException($"the transfer coding \"{codings}\" is not supported, only chunked", StatusCodes.Status400BadRequest);
        }
        // Kestrel frames such a request by its chunks and moves the Content-Length it came with to X-Content-Length.
        if (request.Headers.ContentLength is not null || request.Headers.ContainsKey("X-Content-Length"))
        {
            throw new BadHttpRequestException("Content-Length and Transfer-Encoding were both sent", StatusCodes.Status400BadRequest);
        }
    }
}
