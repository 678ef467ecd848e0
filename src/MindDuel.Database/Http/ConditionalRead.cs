using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>A GET with If-None-Match is answered 304 (no body, with the ETag) while the value still has one of the given ETags.</summary>
internal static class ConditionalRead
{
    /// <summary>Answers 304 and true when the request's If-None-Match holds <paramref name="etag"/>; otherwise leaves the answer alone.</summary>
    public static bool AnswerNotModified(HttpContext context, DatabaseRequest request, string? etag)
    {
        if (request.IfNoneMatch is not { } tags || etag is null || !EntityTag.MatchesAny(tags, etag))
        {
            return false;
        }
        context.Response.StatusCode = StatusCodes.Status304NotModified;
        context.Response.Headers.ETag = etag;
        return true;
    }
}
