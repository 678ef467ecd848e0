namespace MindDuel.Platform.Net;

/// <summary>
/// A request that did not succeed: either the server answered with a non-success status
/// (<see cref="StatusCode"/> is set) or no answer came at all (connection error, time-out, cancel).
/// </summary>
public sealed class HttpFailure
{
    public HttpFailure(string message, int? statusCode, string body = "", string? etag = null, bool cancelled = false,
        ConnectionProblem problem = ConnectionProblem.None, string? fingerprint = null)
    {
        Problem = problem;
        Fingerprint = fingerprint;
        Message = message;
        StatusCode = statusCode;
        Body = body;
        ETag = etag;
        Cancelled = cancelled;
    }

    /// <summary>A one-line description fit for the debug log.</summary>
    public string Message { get; }

    /// <summary>The HTTP status of the answer; null when the server could not be reached.</summary>
    public int? StatusCode { get; }

    /// <summary>The whole body of an error answer (a refused conditional write carries the current value here).</summary>
    public string Body { get; }

    /// <summary>The error answer's ETag header, or null without one.</summary>
    public string? ETag { get; }

    /// <summary>True when <see cref="HttpService.CancelInFlight"/> ended the request.</summary>
    public bool Cancelled { get; }

    /// <summary>Why no answer came, when the client could tell.</summary>
    public ConnectionProblem Problem { get; }

    /// <summary>The SHA-256 fingerprint of a refused server certificate; null for any other failure.</summary>
    public string? Fingerprint { get; }

    /// <summary>True when no usable answer came: no connection, a time-out, a cancel, or a server error (5xx).</summary>
    public bool IsUnreachable => StatusCode is null or >= 500;
}
