using MindDuel.Platform.Net;

namespace MindDuel.Online.Access;

/// <summary>
/// Why a database access did not succeed: nothing is stored at the path (<see cref="IsNoDocument"/>),
/// or the request failed or was answered with something unusable.
/// </summary>
public sealed class DatabaseFailure
{
    private DatabaseFailure(string message, bool isNoDocument, int? statusCode, bool isUnreachable = false, HttpFailure? answer = null)
    {
        Message = message;
        IsNoDocument = isNoDocument;
        StatusCode = statusCode;
        IsUnreachable = isUnreachable;
        Answer = answer;
    }

    /// <summary>One line for the debug log.</summary>
    public string Message { get; }

    /// <summary>True when the database answered that nothing is stored at the path.</summary>
    public bool IsNoDocument { get; }

    /// <summary>The HTTP status of a failed answer; null when there was no answer or the answer itself was unusable.</summary>
    public int? StatusCode { get; }

    /// <summary>
    /// True when the database gave no usable answer (no connection, a time-out, a cancel, a server error): a network
    /// fault, never the player's. False for a real answer such as "nothing stored here" or a refused request.
    /// </summary>
    public bool IsUnreachable { get; }

    /// <summary>True when a conditional write was refused because the stored value has changed since it was read.</summary>
    public bool IsConflict => StatusCode == 412;

    /// <summary>Why the database gave no answer, when that could be told (a refused certificate, a refused connection...).</summary>
    public ConnectionProblem Problem => Answer?.Problem ?? ConnectionProblem.None;

    /// <summary>The fingerprint of the server certificate that was refused; null for any other failure.</summary>
    public string? Fingerprint => Answer?.Fingerprint;

    /// <summary>The database's security rules refused the request (401): sending it again changes nothing.</summary>
    public bool IsRefusedByRules => StatusCode == 401;

    /// <summary>The failed HTTP answer itself, when there was one (a refused conditional write carries the current value).</summary>
    internal HttpFailure? Answer { get; }

    public override string ToString() => Message;

    internal static DatabaseFailure NoDocument(string path) => new($"No document at {path}", true, null);

    internal static DatabaseFailure Unusable(string path, string problem) => new($"Unusable answer for {path}: {problem}", false, null);

    internal static DatabaseFailure From(HttpFailure failure) =>
        new(failure.Message, false, failure.StatusCode, failure.IsUnreachable, failure);
}
