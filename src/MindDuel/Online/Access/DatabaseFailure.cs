using MindDuel.Platform.Net;

namespace MindDuel.Online.Access;

/// <summary>
/// Why a database access did not succeed: nothing is stored at the path (<see cref="IsNoDocument"/>),
/// or the request failed or was answered with something unusable.
/// </summary>
public sealed class DatabaseFailure
{
    private DatabaseFailure(string message, bool isNoDocument, int? statusCode)
    {
        Message = message;
        IsNoDocument = isNoDocument;
        StatusCode = statusCode;
    }

    /// <summary>One line for the debug log.</summary>
    public string Message { get; }

    /// <summary>True when the database answered that nothing is stored at the path.</summary>
    public bool IsNoDocument { get; }

    /// <summary>The HTTP status of a failed answer; null when there was no answer or the answer itself was unusable.</summary>
    public int? StatusCode { get; }

    public override string ToString() => Message;

    internal static DatabaseFailure NoDocument(string path) => new($"No document at {path}", true, null);

    internal static DatabaseFailure Unusable(string path, string problem) => new($"Unusable answer for {path}: {problem}", false, null);

    internal static DatabaseFailure From(HttpFailure failure) => new(failure.Message, false, failure.StatusCode);
}
