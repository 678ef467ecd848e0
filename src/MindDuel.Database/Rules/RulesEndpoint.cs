/*
 * Serves the rules document over HTTP. HandleAsync identifies the caller first, then reads or
 * replaces the rules through AccessControl, which gives access to the ones in force. Successful
 * answers go out through WriteAsync, while refusals are thrown as exceptions for the caller to
 * handle.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using MindDuel.Database.Http;
using MindDuel.Database.Rules.Expressions;

namespace MindDuel.Database.Rules;

/// <summary>
/// "/.settings/rules.json": the administrator reads the rules in force (GET, with format=strict as
/// plain JSON) and replaces them (PUT of the rules document). Anyone else is refused with 401.
/// </summary>
internal static class RulesEndpoint
{
    public const string UrlPath = "/.settings/rules.json";

    /// <summary>What a server without rules answers: the rules it behaves by.</summary>
    private const string OpenRules = "{\n  \"rules\": {\n    \".read\": true,\n    \".write\": true\n  }\n}";

    /// <summary>
    /// An exact, case-sensitive comparison: a trailing slash or another casing does not match.
    /// </summary>
    public static bool Serves(string rawPath) => rawPath == UrlPath;

    public static async Task HandleAsync(HttpContext context, DatabaseMethod method, AccessControl access, long maxWriteBytes)
    {
        var identity = await access.IdentifyAsync(context).ConfigureAwait(false);
        // Checked before the method, so a client gets 401 even for a method that would give the
        // administrator 405.
        if (!identity.IsAdministrator)
        {
            throw PermissionDenied.Exception();
        }
        switch (method)
        {
            case DatabaseMethod.Get:
                var text = access.Rules?.Text ?? OpenRules;
                var strict = context.Request.Query["format"] == "strict";
                // Without rules in force, strict also gets OpenRules as it is, which holds no
                // comments to remove.
                await WriteAsync(context, strict && access.Rules is { } inForce ? inForce.StrictText() : text).ConfigureAwait(false);
                return;
            case DatabaseMethod.Put:
                var body = await RequestBody.ReadAsync(context.Request, maxWriteBytes).ConfigureAwait(false);
                try
                {
                    access.ReplaceRules(Encoding.UTF8.GetString(body.Span));
                }
                catch (RuleSyntaxException mistake)
                {
                    // Passes on the parser's message with its line and column, so the sender can
                    // find the mistake.
                    throw DatabaseRequestException.BadRequest(mistake.Message);
                }
                await WriteAsync(context, "{\"status\":\"ok\"}").ConfigureAwait(false);
                return;
            default:
                context.Response.Headers.Allow = "GET, PUT";
                throw new DatabaseRequestException(StatusCodes.Status405MethodNotAllowed, "The rules are read with GET and replaced with PUT.");
        }
    }

    private static Task WriteAsync(HttpContext context, string json)
    {
        // Status and content type are set before the body, because headers cannot change once the
        // response has started.
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = DatabaseResponse.JsonContentType;
        return context.Response.WriteAsync(json);
    }
}
