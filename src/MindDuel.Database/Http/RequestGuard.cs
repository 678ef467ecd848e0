using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace MindDuel.Database.Http;

/// <summary>
/// Turns away requests before they reach the tree: targets over the length limit, Host headers that
/// do not name this server (a DNS-rebinding page), and anything a web page sends (a browser's Origin
/// or Sec-Fetch-Site) unless its origin was allowed. The game and other programs send neither, so
/// only browsers are affected. Allowed origins get the headers a browser needs to read the answers.
/// </summary>
internal sealed class RequestGuard(ServedHostNames hosts, IReadOnlyCollection<string> allowedOrigins)
{
    /// <summary>The longest request target answered; longer ones get 414.</summary>
    public const int MaxTargetLength = 8 * 1024;

    private const string AllowedMethods = "GET, PUT, PATCH, POST, DELETE";

    private readonly HashSet<string> origins = new(allowedOrigins.Select(NormalizeOrigin), StringComparer.Ordinal);

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (target.Length > MaxTargetLength)
        {
            await DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status414UriTooLong,
                $"The request URL is longer than the limit of {MaxTargetLength} characters.").ConfigureAwait(false);
            return;
        }
        if (!hosts.Serves(request.Host.Value ?? ""))
        {
            await DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status403Forbidden,
                "Permission denied: the Host header does not name this database server.").ConfigureAwait(false);
            return;
        }
        var origin = request.Headers.Origin;
        if (!FromAllowedPage(origin, request.Headers["Sec-Fetch-Site"]))
        {
            await DatabaseResponse.WriteErrorAsync(context, StatusCodes.Status403Forbidden,
                "Permission denied: requests from web pages are refused unless their origin is allowed (--allow-origin).").ConfigureAwait(false);
            return;
        }
        if (!StringValues.IsNullOrEmpty(origin))
        {
            context.Response.Headers.AccessControlAllowOrigin = origin;
            context.Response.Headers.Vary = "Origin";
            // Without it a page could not read the ETag it needs for a conditional write.
            context.Response.Headers.AccessControlExposeHeaders = "ETag";
            if (HttpMethods.IsOptions(request.Method) && request.Headers.ContainsKey("Access-Control-Request-Method"))
            {
                AnswerPreflight(context);
                return;
            }
        }
        await next(context).ConfigureAwait(false);
    }

    /// <summary>A request with no sign of a web page passes; one from a page passes only when its origin is allowed.</summary>
    private bool FromAllowedPage(StringValues origin, StringValues fetchSite)
    {
        if (StringValues.IsNullOrEmpty(origin))
        {
            return StringValues.IsNullOrEmpty(fetchSite) || fetchSite == "none";
        }
        return origin.Count == 1 && origins.Contains(NormalizeOrigin(origin.ToString()));
    }

    private static void AnswerPreflight(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.AccessControlAllowMethods = AllowedMethods;
        var requested = context.Request.Headers.AccessControlRequestHeaders;
        if (!StringValues.IsNullOrEmpty(requested))
        {
            headers.AccessControlAllowHeaders = requested;
        }
        headers.AccessControlMaxAge = "600";
        context.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    private static string NormalizeOrigin(string origin) => origin.Trim().TrimEnd('/').ToLowerInvariant();
}
