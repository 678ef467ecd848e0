namespace MindDuel.Platform.Net;

/// <summary>
/// A request that did not succeed: either the server answered with a non-success status
/// (<see cref="StatusCode"/> is set) or no answer came at all (connection error, time-out).
/// </summary>
public sealed class HttpFailure
{
    public HttpFailure(string message, int? statusCode)
    {
        Message = message;
        StatusCode = statusCode;
    }

    /// <summary>A one-line description fit for the debug log.</summary>
    public string Message { get; }

    /// <summary>The HTTP status of the answer; null when the server could not be reached.</summary>
    public int? StatusCode { get; }
}
