/*
 * Finishes answers that are already decided: the caller brings the status, the value or JSON, and
 * perhaps an ETag, and this code sets the headers and sends the body. Trees are turned into JSON
 * first and then take the same way out as ready JSON, while errors bypass the request's print
 * options. A successful print=silent answer branches off to an empty 204. The response must not
 * have started yet, since status and headers are fixed from then on.
 */
using Microsoft.AspNetCore.Http;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>Writes the answers of the database: JSON trees, errors, and the answer of the base URL.</summary>
internal static class DatabaseResponse
{
    public const string JsonContentType = "application/json; charset=utf-8";

    /// <summary>
    /// Silence is checked before serialising, so a large tree is not turned into JSON only to be
    /// dropped.
    /// </summary>
    public static Task WriteTreeAsync(HttpContext context, int statusCode, TreeNode? value, DatabaseRequest request, string? etag = null) =>
        IsSilent(request, statusCode)
            ? WriteSilentAsync(context, etag)
            : WriteJsonAsync(context, statusCode, TreeJsonWriter.ToJson(value, request.Print == PrintMode.Pretty, request.Shallow), request, etag);

    /// <summary>Writes an answer that is already JSON in the form the request asked for.</summary>
    public static Task WriteJsonAsync(HttpContext context, int statusCode, ReadOnlyMemory<byte> json, DatabaseRequest request, string? etag = null)
    {
        // Callers such as GetAsync pass empty JSON for silent requests and rely on this check
        // coming before the body is written.
        if (IsSilent(request, statusCode))
        {
            return WriteSilentAsync(context, etag);
        }
        if (etag is not null)
        {
            context.Response.Headers.ETag = etag;
        }
        return WriteBodyAsync(context.Response, statusCode, json);
    }

    /// <summary>print=silent drops the body of a success; errors and refused conditions still carry theirs.</summary>
    public static bool IsSilent(DatabaseRequest request, int statusCode) =>
        request.Print == PrintMode.Silent && statusCode == StatusCodes.Status200OK;

    private static Task WriteSilentAsync(HttpContext context, string? etag)
    {
        if (etag is not null)
        {
            context.Response.Headers.ETag = etag;
        }
        context.Response.StatusCode = StatusCodes.Status204NoContent;
        return Task.CompletedTask;
    }

    public static Task WriteErrorAsync(HttpContext context, int statusCode, string message)
    {
        var body = new JsonOutput(indented: false);
        body.StartObject();
        body.Key("error");
        body.String(message);
        body.EndObject();
        return WriteBodyAsync(context.Response, statusCode, body.WrittenMemory);
    }

    private static Task WriteBodyAsync(HttpResponse response, int statusCode, ReadOnlyMemory<byte> body)
    {
        // Status, type and length must be set before the write, which starts the response. The
        // length counts UTF-8 bytes, not characters.
        response.StatusCode = statusCode;
        response.ContentType = JsonContentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }
}
