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

    public static async Task SendAsync(HttpContext context, ReadConnection connection, TreePath path, AnswerForm form, string? etag)
    {
        var answer = connection.Answer(path, form);
        answer.Continue(PieceBytes);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = DatabaseResponse.JsonContentType;
        if (etag is not null)
        {
            response.Headers.ETag = etag;
        }
        if (answer.IsFinished)
        {
            response.ContentLength = answer.Pending.Length;
        }
        while (true)
        {
            await response.Body.WriteAsync(answer.Pending, context.RequestAborted).ConfigureAwait(false);
            if (answer.IsFinished)
            {
                return;
            }
            answer.Sent();
            answer.Continue(PieceBytes);
        }
    }
}
