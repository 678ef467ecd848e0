using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using MindDuel.Database.Http;
using MindDuel.Database.Rules;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Profiles;

/// <summary>
/// The hosted service's answers at the edges a request meets before it reaches the database: the bare URL is not a
/// location (404); a query ordered by a child or by value needs an .indexOn rule at its location (400 otherwise); and
/// every stream is first sent to another address with a 307, here the same server with a mark in the query that lets
/// the second opening through. Clients that do not follow the redirect, or that drop the query on the way (and with
/// it their credential), fail here as they would there.
/// </summary>
internal sealed class HostedEdges
{
    /// <summary>The query parameter that marks a stream opening as already redirected.</summary>
    public const string RedirectedParameter = "redirected";

    private readonly AccessControl access;

    /// <summary>The hosted service always judges requests by its rules, so the profile will not start without them.</summary>
    public HostedEdges(AccessControl access)
    {
        if (access.Rules is null)
        {
            throw new InvalidDataException(
                "The hosted profile enforces security rules, as the hosted service always does: give them with --rules (e.g. database.rules.json).");
        }
        this.access = access;
    }

    public Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        context.Response.Headers[DatabaseRequestHandler.ProbeHeaderName] = "1";
        var rawPath = DatabaseRequest.RawPath(context);
        if (rawPath == "/")
        {
            return DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status404NotFound, "Not Found");
        }
        if (!HttpMethods.IsGet(context.Request.Method) || !rawPath.EndsWith(DatabaseRequest.JsonSuffix, StringComparison.Ordinal))
        {
            return next(context);
        }
        if (EventStreamResponder.IsAsked(context.Request) && !context.Request.Query.ContainsKey(RedirectedParameter))
        {
            var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? rawPath;
            var mark = (target.Contains('?') ? "&" : "?") + RedirectedParameter + "=true";
            // The Host header has passed the request guard, so the redirect names only a host this server answers to.
            context.Response.StatusCode = StatusCodes.Status307TemporaryRedirect;
            context.Response.Headers.Location = $"{context.Request.Scheme}://{context.Request.Host}{target}{mark}";
            return Task.CompletedTask;
        }
        if (context.Request.Query["orderBy"] is { Count: > 0 } orderBy && access.Rules is { } rules)
        {
            if (LocationOf(rawPath) is { } location && IndexWarnings.MissingIndex(rules.Root, location, orderBy.ToString()) is { } index)
            {
                return DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status400BadRequest,
                    $"Index not defined, add \".indexOn\": \"{index}\", for path \"/{location.Text}\", to the rules");
            }
        }
        return next(context);
    }

    /// <summary>The location of a ".json" path; null for one the request handler will refuse with its own answer.</summary>
    private static TreePath? LocationOf(string rawPath)
    {
        try
        {
            return TreePath.FromUrl(rawPath.AsSpan(0, rawPath.Length - DatabaseRequest.JsonSuffix.Length));
        }
        catch (RefusedDataException)
        {
            return null;
        }
    }
}
