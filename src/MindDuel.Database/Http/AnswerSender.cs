using Microsoft.AspNetCore.Http;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>
/// Sends a location's answer as it is read: an answer that fits in one piece goes with its
/// Content-Length, a larger one in chunks, each read only once the one before has been taken by the
/// connection, so a read costs one piece of memory and a slow client slows only its own read.
/// </summary>
internal static class AnswerSender
{
    public const int PieceBytes = 32 * 1024;

    /// <summary>
    /// Sends the answer as it is read. With a <paramref name="collection"/> a copy goes to the answer
    /// cache; without one the cache is told how large the answer was.
    /// </summary>
    public static async Task SendAsync(
        HttpContext context, ReadConnection connection, TreePath path, AnswerForm form, string? etag, ReadDeadline deadline,
        AnswerCache? cache = null, AnswerCache.Collection? collection = null)
    {
        var sent = await SendAsync(context, connection.Answer(path, form), etag, deadline, collection).ConfigureAwait(false);
        if (collection is null)
        {
            cache?.NoteSize(path, form, sent);
        }
    }

    /// <summary>Sends an answer as it is produced, answering how many bytes it had.</summary>
    public static async ValueTask<long> SendAsync(
        HttpContext context, IPiecewiseAnswer answer, string? etag, ReadDeadline deadline, AnswerCache.Collection? collection = null)
    {
        answer.Continue(PieceBytes);
        StartJson(context.Response, etag, answer.IsFinished ? answer.Pending.Length : null);
        long sent = 0;
        while (true)
        {
            collection?.Add(answer.Pending.Span);
            sent += answer.Pending.Length;
            await deadline.WriteAsync(context.Response.Body, answer.Pending).ConfigureAwait(false);
            if (answer.IsFinished)
            {
                collection?.Complete();
                return sent;
            }
            answer.Sent();
            answer.Continue(PieceBytes);
        }
    }

    /// <summary>
    /// Sends an answer already rendered (from the answer cache), a piece at a time like a read: written whole, the
    /// connection would copy all of it into its own buffers at once, for every client reading it.
    /// </summary>
    public static async Task SendAsync(HttpContext context, byte[] answer, ReadDeadline deadline)
    {
        StartJson(context.Response, etag: null, answer.Length);
        for (var start = 0; start < answer.Length; start += PieceBytes)
        {
            await deadline.WriteAsync(context.Response.Body, answer.AsMemory(start, Math.Min(PieceBytes, answer.Length - start))).ConfigureAwait(false);
        }
    }

    private static void StartJson(HttpResponse response, string? etag, int? length)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = DatabaseResponse.JsonContentType;
        if (etag is not null)
        {
            response.Headers.ETag = etag;
        }
        if (length is { } known)
        {
            response.ContentLength = known;
        }
    }
}
