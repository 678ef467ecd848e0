namespace MindDuel.Platform.Net;

/// <summary>
/// Headers of a conditional request: <see cref="WantETag"/> asks for the value's ETag with the answer;
/// <see cref="IfMatch"/> makes a write apply only while the stored value still has that ETag.
/// </summary>
public sealed record RequestConditions(bool WantETag = false, string? IfMatch = null)
{
    public const string ETagRequestHeader = "X-Firebase-ETag";
}
