using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using MindDuel.Database.Http;
using MindDuel.Database.Streaming;

namespace MindDuel.Database.Profiles;

/// <summary>
/// The hosted service's answers at the edges a request meets before it reaches the database: the bare URL is not a
/// location (404), and every stream is first sent to another address with a 307, here the same server with a mark
/// in the query that lets the second opening through. Clients that do not follow the redirect, or that drop the
/// query on the way (and with it their credential), fail here as they would there.
/// </summary>
internal sealed class HostedEdges
{
    /// <summary>The query parameter that marks a stream opening as already redirected.</summary>
    public const string RedirectedParameter = "redirected";

    public Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        context.Response.Headers[DatabaseRequestHandler.ProbeHeaderName] = "1";
        var rawPath = DatabaseRequest.RawPath(context);
        if (rawPath == "/")
        {
            return DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status404NotFound, "Not Found");
        }
        if (HttpMethods.IsGet(context.Request.Method) && EventStreamResponder.IsAsked(context.Request)
            && !context.Request.Query.ContainsKey(RedirectedParameter))
        {
            var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? rawPath;
            var mark = (target.Contains('?') ? "&" : "?") + RedirectedParameter + "=true";
            // The Host header has passed the request guard, so the redirect names only a host this server answers to.
            context.Response.StatusCode = StatusCodes.Status307TemporaryRedirect;
            context.Response.Headers.Location = $"{context.Request.Scheme}://{context.Request.Host}{target}{mark}";
            return Task.CompletedTask;
        }
        return next(context);
    }
}
