using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Queries;
using MindDuel.Database.Storage;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>Answers every request: the base URL, and GET (plain, query or stream), PUT, PATCH, POST and DELETE of "/path.json".</summary>
internal sealed partial class DatabaseRequestHandler(
    TreeDatabase database,
    EventStreamResponder streams,
    PushKeyGenerator pushKeys,
    long maxWriteBytes,
    ILogger<DatabaseRequestHandler> logger)
{
    public const string ProbeHeaderName = "X-MindDuel-Database";

    private const string AllowedMethods = "GET, PUT, PATCH, POST, DELETE";

    public async Task HandleAsync(HttpContext context)
    {
        context.Response.Headers[ProbeHeaderName] = "1";
        try
        {
            await DispatchAsync(context).ConfigureAwait(false);
        }
        catch (DatabaseRequestException refused)
        {
            await DatabaseResponse.WriteErrorAsync(context, refused.StatusCode, refused.Message).ConfigureAwait(false);
        }
        catch (RefusedDataException refused)
        {
            await DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status400BadRequest, refused.Message).ConfigureAwait(false);
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested)
        {
            LogFailure(logger, context.Request.Method, context.Request.Path.Value ?? "", failure);
            await DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status500InternalServerError,
                "The database could not complete the request; nothing was changed.").ConfigureAwait(false);
        }
    }

    private Task DispatchAsync(HttpContext context)
    {
        if (DatabaseRequest.ParseMethod(context.Request.Method) is not { } method)
        {
            context.Response.Headers.Allow = AllowedMethods;
            throw new DatabaseRequestException(StatusCodes.Status405MethodNotAllowed, $"The method {context.Request.Method} is not supported.");
        }
        var rawPath = DatabaseRequest.RawPath(context);
        if (!rawPath.EndsWith(DatabaseRequest.JsonSuffix, StringComparison.Ordinal))
        {
            return AnswerBaseUrlAsync(context, method, rawPath);
        }
        var request = DatabaseRequest.Parse(method, rawPath, context.Request);
        return method switch
        {
            DatabaseMethod.Get => GetAsync(context, request),
            DatabaseMethod.Put => PutAsync(context, request),
            DatabaseMethod.Patch => PatchAsync(context, request),
            DatabaseMethod.Post => PostAsync(context, request),
            _ => DeleteAsync(context, request),
        };
    }

    /// <summary>The base URL answers GET so a client can tell the database is there (and that it is this one).</summary>
    private static Task AnswerBaseUrlAsync(HttpContext context, DatabaseMethod method, string rawPath)
    {
        if (rawPath != "/" || method != DatabaseMethod.Get)
        {
            throw new DatabaseRequestException(StatusCodes.Status404NotFound,
                "Not found: database locations end in .json, e.g. /Users.json.");
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync("MindDuel database\n");
    }

    private Task GetAsync(HttpContext context, DatabaseRequest request)
    {
        if (request.Streams)
        {
            return streams.ServeAsync(context, request);
        }
        if (request.Query is { } query)
        {
            return AnswerQueryAsync(context, request, query);
        }
        var pretty = request.Print == PrintMode.Pretty;
        if (request.Shallow || (request.WantsETag && pretty))
        {
            // One read serves both forms, so the ETag always belongs to the body it comes with.
            var value = database.Readers.Read(request.Path);
            var valueTag = request.WantsETag ? EntityTag.Of(value) : null;
            return ConditionalRead.AnswerNotModified(context, request, valueTag)
                ? Task.CompletedTask
                : DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, value, request, valueTag);
        }
        if (DatabaseResponse.IsSilent(request, StatusCodes.Status200OK) && !request.WantsETag)
        {
            return DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, ReadOnlyMemory<byte>.Empty, request);
        }
        var json = database.Readers.ReadJson(request.Path, pretty);
        var etag = request.WantsETag ? EntityTag.Of(json.Span) : null;
        return ConditionalRead.AnswerNotModified(context, request, etag)
            ? Task.CompletedTask
            : DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, json, request, etag);
    }

    /// <summary>The children the query picks, as one object; its ETag is that of the compact answer.</summary>
    private Task AnswerQueryAsync(HttpContext context, DatabaseRequest request, TreeQuery query)
    {
        var children = database.Readers.Query(request.Path, query);
        var compact = TreeJsonWriter.ChildrenToJson(children);
        var etag = request.WantsETag ? EntityTag.Of(compact.Span) : null;
        if (ConditionalRead.AnswerNotModified(context, request, etag))
        {
            return Task.CompletedTask;
        }
        var json = request.Print == PrintMode.Pretty ? TreeJsonWriter.ChildrenToJson(children, indented: true) : compact;
        return DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, json, request, etag);
    }

    private async Task PutAsync(HttpContext context, DatabaseRequest request)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes).ConfigureAwait(false);
        var value = TreeJsonParser.ParseValue(body, request.Path);
        await WriteConditionallyAsync(context, request, value).ConfigureAwait(false);
    }

    private Task DeleteAsync(HttpContext context, DatabaseRequest request) =>
        WriteConditionallyAsync(context, request, null);

    /// <summary>Replaces the location, first checking its if-match condition in the same transaction.</summary>
    private async Task WriteConditionallyAsync(HttpContext context, DatabaseRequest request, TreeNode? value)
    {
        var outcome = await database.Writes.RunAsync(writer =>
        {
            if (request.IfMatch is { } condition)
            {
                var current = writer.Read(request.Path);
                if (!EntityTag.Matches(condition, current))
                {
                    return WriteOutcome.ConditionFailed(current);
                }
            }
            return WriteOutcome.Stored(writer.Replace(request.Path, value));
        }).ConfigureAwait(false);

        var reportsETag = request.WantsETag || request.IfMatch is not null;
        if (!outcome.Applied)
        {
            await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status412PreconditionFailed, outcome.CurrentValue,
                request, EntityTag.Of(outcome.CurrentValue)).ConfigureAwait(false);
            return;
        }
        await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, outcome.CurrentValue, request,
            reportsETag ? EntityTag.Of(outcome.CurrentValue) : null).ConfigureAwait(false);
    }

    /// <summary>All members of an update, however many paths they name, are applied in one transaction.</summary>
    private async Task PatchAsync(HttpContext context, DatabaseRequest request)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes).ConfigureAwait(false);
        var updates = TreeJsonParser.ParseUpdates(body, request.Path);
        IReadOnlyList<TreeUpdate> stored = [];
        await database.Writes.RunAsync(writer =>
        {
            stored = writer.Merge(request.Path, updates);
            return WriteOutcome.Done;
        }).ConfigureAwait(false);

        var written = TreeNode.Branch();
        foreach (var update in stored)
        {
            written.Children[update.Relative.Text] = update.Value ?? TreeNode.Leaf("null");
        }
        await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, written, request).ConfigureAwait(false);
    }

    private async Task PostAsync(HttpContext context, DatabaseRequest request)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes).ConfigureAwait(false);
        var key = pushKeys.Next();
        var path = request.Path.Child(key);
        var value = TreeJsonParser.ParseValue(body, path);
        await database.Writes.RunAsync(writer =>
        {
            writer.Replace(path, value);
            return WriteOutcome.Done;
        }).ConfigureAwait(false);

        var answer = TreeNode.Branch();
        answer.Children["name"] = TreeNode.Leaf(JsonOutput.EncodeString(key));
        await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, answer, request).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed")]
    private static partial void LogFailure(ILogger logger, string method, string path, Exception exception);
}
