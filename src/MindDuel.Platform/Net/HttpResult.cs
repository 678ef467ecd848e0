namespace MindDuel.Platform.Net;

/// <summary>A finished request that the server answered with a success (2xx) status.</summary>
public sealed class HttpResult
{
    public HttpResult(int statusCode, string body)
    {
        StatusCode = statusCode;
        Body = body;
    }

    public int StatusCode { get; }

    /// <summary>The answer's body text (empty when the server sent none).</summary>
    public string Body { get; }
}
