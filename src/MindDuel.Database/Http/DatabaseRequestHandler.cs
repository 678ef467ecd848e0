using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Queries;
using MindDuel.Database.Rules;
using MindDuel.Database.Storage;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>Answers every request: the base URL, and GET (plain, query or stream), PUT, PATCH, POST and DELETE of "/path.json".</summary>
internal sealed partial class DatabaseRequestHandler(
    TreeDatabase database,
    EventStreamResponder streams,
    AccessControl access,
    PushKeyGenerator pushKeys,
    long maxWriteBytes,
    TimeSpan stalledReadTimeout,
    ILogger<DatabaseRequestHandler> logger)
{
    public const string ProbeHeaderName = "X-MindDuel-Database";

    private const string AllowedMethods = "GET, PUT, PATCH, POST, DELETE";

    /// <summary>Under <see cref="ServerProfile.Hosted"/> no answer is cached and query answers keep no order.</summary>
    public ServerProfile Profile { get; init; }

    private AnswerCache? Answers => Profile == ServerProfile.Hosted ? null : database.Answers;

    public async Task HandleAsync(HttpContext context)
    {
        context.Response.Headers[ProbeHeaderName] = "1";
        try
        {
            await DispatchAsync(context).ConfigureAwait(false);
        }
        catch (DatabaseRequestException refused)
        {
            await RefuseAsync(context, refused.StatusCode, refused.Message).ConfigureAwait(false);
        }
        catch (RefusedDataException refused)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, refused.Message).ConfigureAwait(false);
        }
        catch (ReadTimedOutException expired)
        {
            // A read's own deadline: one line, and a 400 if nothing of the answer has gone out yet.
            LogClientMistake(logger, context.Request.Method, context.Request.Path.Value ?? "", StatusCodes.Status400BadRequest, expired.Message);
            await RefuseAsync(context, StatusCodes.Status400BadRequest, expired.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException mistake)
        {
            // The client's own fault (a malformed chunk, a body shorter than announced, a body too slow):
            // one line for the operator, never a stack trace, since a client could fill the log with them.
            LogClientMistake(logger, context.Request.Method, context.Request.Path.Value ?? "", mistake.StatusCode, mistake.Message);
            context.Response.Headers.Connection = "close";
            await RefuseAsync(context, mistake.StatusCode, ClientMistakeMessage(mistake.StatusCode)).ConfigureAwait(false);
        }
        catch (Exception full) when (FullDisk.Is(full))
        {
            // Nothing was written; one line, not a stack trace per refused write while the disk stays full.
            LogDiskFull(logger, context.Request.Method, context.Request.Path.Value ?? "");
            await RefuseAsync(context, StatusCodes.Status507InsufficientStorage, FullDisk.Message).ConfigureAwait(false);
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested)
        {
            LogFailure(logger, context.Request.Method, context.Request.Path.Value ?? "", failure);
            await RefuseAsync(context, StatusCodes.Status500InternalServerError,
                "The database could not complete the request; nothing was changed.").ConfigureAwait(false);
        }
    }

    /// <summary>An error answer; once part of an answer has gone out the connection is cut, so no client takes a partial answer for a whole one.</summary>
    private static Task RefuseAsync(HttpContext context, int statusCode, string message)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return Task.CompletedTask;
        }
        return DatabaseResponse.WriteErrorAsync(context, statusCode, message);
    }

    private static string ClientMistakeMessage(int statusCode) => statusCode == StatusCodes.Status408RequestTimeout
        ? "The request body arrived too slowly; nothing was changed."
        : "The request was malformed (its body did not match its framing); nothing was changed.";

    private Task DispatchAsync(HttpContext context)
    {
        if (DatabaseRequest.ParseMethod(context.Request.Method) is not { } sent)
        {
            context.Response.Headers.Allow = AllowedMethods;
            throw new DatabaseRequestException(StatusCodes.Status405MethodNotAllowed, $"The method {context.Request.Method} is not supported.");
        }
        BodyFraming.Check(context.Request);
        var method = MethodOverride.Apply(context.Request, sent);
        var rawPath = DatabaseRequest.RawPath(context);
        if (RulesEndpoint.Serves(rawPath))
        {
            return RulesEndpoint.HandleAsync(context, method, access, maxWriteBytes);
        }
        if (!rawPath.EndsWith(DatabaseRequest.JsonSuffix, StringComparison.Ordinal))
        {
            return AnswerBaseUrlAsync(context, method, rawPath);
        }
        var request = DatabaseRequest.Parse(method, rawPath, context.Request);
        // Without rules admission completes at once, so the open server pays no extra await per request.
        var admission = request.Streams ? ValueTask.FromResult<AccessJudge?>(null) : access.AdmitAsync(context, request);
        return admission.IsCompletedSuccessfully
            ? Dispatch(context, request, admission.Result)
            : DispatchAdmittedAsync(context, request, admission);
    }

    private async Task DispatchAdmittedAsync(HttpContext context, DatabaseRequest request, ValueTask<AccessJudge?> admission) =>
        await Dispatch(context, request, await admission.ConfigureAwait(false)).ConfigureAwait(false);

    /// <param name="judge">Judges the write inside its transaction; null when there is nothing to judge.</param>
    private Task Dispatch(HttpContext context, DatabaseRequest request, AccessJudge? judge) => request.Method switch
    {
        DatabaseMethod.Get => GetAsync(context, request),
        DatabaseMethod.Put => PutAsync(context, request, judge),
        DatabaseMethod.Patch => PatchAsync(context, request, judge),
        DatabaseMethod.Post => PostAsync(context, request, judge),
        _ => DeleteAsync(context, request, judge),
    };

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

    private async Task GetAsync(HttpContext context, DatabaseRequest request)
    {
        if (request.DownloadName is { } name)
        {
            DownloadName.Apply(context.Response, name);
        }
        if (request.Streams)
        {
            HalfClose.EndWithInput(context);
            await streams.ServeAsync(context, request, access).ConfigureAwait(false);
            return;
        }
        if (request.Query is { } query)
        {
            await AnswerQueryAsync(context, request, query).ConfigureAwait(false);
            return;
        }
        if (DatabaseResponse.IsSilent(request, StatusCodes.Status200OK) && !request.WantsETag)
        {
            await DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, ReadOnlyMemory<byte>.Empty, request).ConfigureAwait(false);
            return;
        }
        var form = new AnswerForm(request.Print == PrintMode.Pretty, request.Shallow);
        using var deadline = new ReadDeadline(context.RequestAborted, stalledReadTimeout, request.Timeout);
        if (!request.WantsETag && Answers?.Find(request.Path, form) is { } cached)
        {
            await AnswerSender.SendAsync(context, cached, deadline).ConfigureAwait(false);
            return;
        }
        // Collection starts before the read's transaction does, so the answer is kept only if no commit came between.
        using var collection = request.WantsETag ? null : Answers?.StartCollecting(request.Path, form);
        using var lease = database.Readers.Lease();
        // The ETag hashes the compact answer; read in the same transaction, it belongs to the body it comes with.
        var etag = request.WantsETag ? EntityTag.Of(lease.Connection.Answer(request.Path, AnswerForm.Compact)) : null;
        if (ConditionalRead.AnswerNotModified(context, request, etag))
        {
            return;
        }
        if (DatabaseResponse.IsSilent(request, StatusCodes.Status200OK))
        {
            await DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, ReadOnlyMemory<byte>.Empty, request, etag).ConfigureAwait(false);
            return;
        }
        await AnswerSender.SendAsync(context, lease.Connection, request.Path, form, etag, deadline,
            request.WantsETag ? null : Answers, collection).ConfigureAwait(false);
    }

    /// <summary>
    /// The children the query picks, as one object, sent as it is read like any other answer (indented
    /// too); its ETag is that of the compact answer, read in the same transaction.
    /// </summary>
    private async Task AnswerQueryAsync(HttpContext context, DatabaseRequest request, TreeQuery query)
    {
        using var lease = database.Readers.Lease();
        var etag = request.WantsETag ? EntityTag.Of(QueryAnswer(lease.Connection, request.Path, query, AnswerForm.Compact)) : null;
        if (ConditionalRead.AnswerNotModified(context, request, etag))
        {
            return;
        }
        if (DatabaseResponse.IsSilent(request, StatusCodes.Status200OK))
        {
            await DatabaseResponse.WriteJsonAsync(context, StatusCodes.Status200OK, ReadOnlyMemory<byte>.Empty, request, etag).ConfigureAwait(false);
            return;
        }
        var form = new AnswerForm(request.Print == PrintMode.Pretty, Shallow: false);
        using var deadline = new ReadDeadline(context.RequestAborted, stalledReadTimeout, request.Timeout);
        await AnswerSender.SendAsync(context, QueryAnswer(lease.Connection, request.Path, query, form), etag, deadline).ConfigureAwait(false);
    }

    /// <summary>A query's answer; under <see cref="ServerProfile.Hosted"/> its children in no promised order, which needs them all at hand.</summary>
    private QueryAnswer QueryAnswer(ReadConnection reader, TreePath path, TreeQuery query, AnswerForm form)
    {
        // A child the rules index is kept in an index, so a limited query by it reads only what it answers.
        var indexes = query.ChildPath is { } child && access.Rules is { } rules && IndexWarnings.IsIndexed(rules.Root, path, child.Text)
            ? database.Indexes
            : null;
        return Profile == ServerProfile.Hosted
            ? reader.Queries.Unordered(reader, path, query, form, indexes)
            : reader.QueryAnswer(path, query, form, indexes);
    }

    private async Task PutAsync(HttpContext context, DatabaseRequest request, AccessJudge? judge)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes, request.WriteSizeLimit).ConfigureAwait(false);
        var value = TreeJsonParser.ParseValue(body.Span, request.Path.Depth);
        await WriteConditionallyAsync(context, request, value, judge).ConfigureAwait(false);
    }

    /// <summary>A delete frees space, so on a full disk it gives up the space reserve and is tried once more.</summary>
    private async Task DeleteAsync(HttpContext context, DatabaseRequest request, AccessJudge? judge)
    {
        try
        {
            await WriteConditionallyAsync(context, request, null, judge).ConfigureAwait(false);
        }
        catch (Exception full) when (FullDisk.Is(full) && database.Reserve.Release())
        {
            await WriteConditionallyAsync(context, request, null, judge).ConfigureAwait(false);
        }
    }

    /// <summary>Replaces the location, first checking its if-match condition in the same transaction.</summary>
    private async Task WriteConditionallyAsync(HttpContext context, DatabaseRequest request, TreeNode? value, AccessJudge? judge)
    {
        var outcome = await database.Writes.RunAsync(writer =>
        {
            var judged = judge is null ? value : judge.CheckReplace(writer, request.Path, value);
            if (request.IfMatch is { } condition)
            {
                var current = writer.Read(request.Path);
                if (!EntityTag.Matches(condition, current))
                {
                    return WriteOutcome.ConditionFailed(current);
                }
            }
            return WriteOutcome.Stored(writer.Replace(request.Path, judged));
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
    private async Task PatchAsync(HttpContext context, DatabaseRequest request, AccessJudge? judge)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes, request.WriteSizeLimit).ConfigureAwait(false);
        var updates = TreeJsonParser.ParseUpdates(body.Span, request.Path);
        IReadOnlyList<TreeUpdate> stored = [];
        await database.Writes.RunAsync(writer =>
        {
            stored = writer.Merge(request.Path, judge is null ? updates : judge.CheckMerge(writer, updates));
            return WriteOutcome.Done;
        }).ConfigureAwait(false);

        var written = TreeNode.Branch();
        foreach (var update in stored)
        {
            written.Children[update.Relative.Text] = update.Value ?? TreeNode.Leaf("null");
        }
        await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, written, request).ConfigureAwait(false);
    }

    /// <summary>
    /// The push key is made inside the write queue, as the write is applied, so keys sort in the order
    /// their writes became visible however long each body took to arrive and parse.
    /// </summary>
    private async Task PostAsync(HttpContext context, DatabaseRequest request, AccessJudge? judge)
    {
        var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes, request.WriteSizeLimit).ConfigureAwait(false);
        var value = TreeJsonParser.ParseValue(body.Span, request.Path.Depth + 1);
        string? key = null;
        await database.Writes.RunAsync(writer =>
        {
            key = pushKeys.Next();
            var path = request.Path.Child(key);
            writer.Replace(path, judge is null ? value : judge.CheckReplace(writer, path, value));
            return WriteOutcome.Done;
        }).ConfigureAwait(false);

        var answer = TreeNode.Branch();
        answer.Children["name"] = TreeNode.Leaf(JsonOutput.EncodeString(key!));
        await DatabaseResponse.WriteTreeAsync(context, StatusCodes.Status200OK, answer, request).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} refused with {Status}: {Reason}")]
    private static partial void LogClientMistake(ILogger logger, string method, string path, int status, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} refused with 507: the database's disk is full; deletes still work and free space")]
    private static partial void LogDiskFull(ILogger logger, string method, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed")]
    private static partial void LogFailure(ILogger logger, string method, string path, Exception exception);
}
