using System.Text.Json;
using Microsoft.AspNetCore.Http;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>Writes the answers of the database: JSON trees, errors, and the answer of the base URL.</summary>
internal static class DatabaseResponse
{
    private const string JsonContentType = "application/json; charset=utf-8";

    public static Task WriteTreeAsync(HttpContext context, int statusCode, TreeNode? value, DatabaseRequest request, string? etag = null)
    {
        var response = context.Response;
        if (etag is not null)
        {
            response.Headers.ETag = etag;
        }
        if (request.Print == PrintMode.Silent && statusCode == StatusCodes.Status200OK)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        }
        var body = TreeJsonWriter.ToUtf8(value, indented: request.Print == PrintMode.Pretty, shallow: request.Shallow);
        return WriteBodyAsync(response, statusCode, body);
    }

    public static Task WriteErrorAsync(HttpContext context, int statusCode, string message)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(
            new Dictionary<string, string> { ["error"] = message },
            new JsonSerializerOptions { Encoder = JsonText.Encoder });
        return WriteBodyAsync(context.Response, statusCode, body);
    }

    private static Task WriteBodyAsync(HttpResponse response, int statusCode, byte[] body)
    {
        response.StatusCode = statusCode;
        response.ContentType = JsonContentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }
}
