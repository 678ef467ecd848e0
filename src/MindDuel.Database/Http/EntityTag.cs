using System.Security.Cryptography;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>The ETag of a location: a hash of its compact JSON, or "null_etag" when nothing is stored there.</summary>
internal static class EntityTag
{
    public const string NullTag = "null_etag";

    public static string Of(TreeNode? value) => Of(TreeJsonWriter.ToJson(value).Span);

    /// <summary>The ETag of a location from its compact JSON answer.</summary>
    public static string Of(ReadOnlySpan<byte> compactJson) =>
        compactJson.SequenceEqual("null"u8) ? NullTag : Convert.ToBase64String(SHA256.HashData(compactJson));

    /// <summary>The ETag of a compact answer read piece by piece, so the hash needs no copy of the whole answer.</summary>
    public static string Of(IPiecewiseAnswer compactAnswer)
    {
        compactAnswer.Continue(AnswerSender.PieceBytes);
        if (compactAnswer.IsFinished)
        {
            return Of(compactAnswer.Pending.Span);
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (true)
        {
            hash.AppendData(compactAnswer.Pending.Span);
            if (compactAnswer.IsFinished)
            {
                return Convert.ToBase64String(hash.GetHashAndReset());
            }
            compactAnswer.Sent();
            compactAnswer.Continue(AnswerSender.PieceBytes);
        }
    }

    /// <summary>Compares with an if-match header value, which clients may send with or without quotes.</summary>
    public static bool Matches(string ifMatch, TreeNode? current) =>
        string.Equals(Unquote(ifMatch), Of(current), StringComparison.Ordinal);

    /// <summary>
    /// Whether an If-None-Match list ("a", W/"b", or * for anything stored) holds the ETag; tags may
    /// come with or without quotes. ETags are base64, which has no commas, so the list splits on them.
    /// </summary>
    public static bool MatchesAny(string ifNoneMatch, string etag) =>
        ifNoneMatch.Split(',').Select(tag => tag.Trim()).Any(tag =>
            (tag == "*" && etag != NullTag) || string.Equals(Unquote(tag.StartsWith("W/", StringComparison.Ordinal) ? tag[2..] : tag), etag, StringComparison.Ordinal));

    private static string Unquote(string tag) => tag.Trim().Trim('"');
}
