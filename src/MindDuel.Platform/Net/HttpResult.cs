namespace MindDuel.Platform.Net;

/// <summary>A finished request that the server answered with a success (2xx) status.</summary>
public sealed class HttpResult
{
    public HttpResult(int statusCode, string body, string? etag = null)
    {
        StatusCode = statusCode;
        Body = body;
        ETag = etag;
    }

    public int StatusCode { get; }

    /// <summary>The answer's body text (empty when the server sent none).</summary>
    public string Body { get; }

    /// <summary>The answer's ETag header exactly as sent, or null without one.</summary>
    public string? ETag { get; }
}
