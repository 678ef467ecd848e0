/*
 * Settles a request's identity in three steps whose order matters: the Authorization header, then
 * the auth query parameter, then the override. The first two either raise the request from
 * Anonymous or refuse it. The third needs the administrator they established and swaps it for a
 * judged client. Refusals leave as exceptions, so a returned identity has passed each step that
 * applied to it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using MindDuel.Database.Http;

namespace MindDuel.Database.Rules;

/// <summary>
/// Reads who is asking from a request: <c>Authorization: Bearer &lt;administrator token&gt;</c>, or
/// <c>?auth=&lt;token&gt;</c> (an administrator's, or one the verifier accepts); the administrator may
/// add <c>auth_variable_override=&lt;JSON object or null&gt;</c>. A credential that is not valid is refused with 401.
/// </summary>
internal sealed class IdentityReader(AdministratorTokens administrators, IAuthTokenVerifier verifier)
{
    private const string BearerPrefix = "Bearer ";

    public async ValueTask<RequestIdentity> ReadAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        var identity = RequestIdentity.Anonymous;
        var authorization = request.Headers.Authorization.ToString();
        if (authorization.Length > 0)
        {
            // A header that fails here ends the request even when the query holds a good token;
            // only a missing or empty header lets the query decide.
            if (!authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase)
                || !administrators.Accepts(authorization[BearerPrefix.Length..].Trim()))
            {
                throw PermissionDenied.Exception();
            }
            identity = RequestIdentity.Administrator;
        }
        var token = request.Query["auth"].ToString();
        // An administrator named by the header skips this, so the query token is then neither
        // checked nor able to refuse the request.
        if (token.Length > 0 && !identity.IsAdministrator)
        {
            identity = administrators.Accepts(token) ? RequestIdentity.Administrator
                : await verifier.VerifyAsync(token, cancellationToken).ConfigureAwait(false) is { } verified
                    ? RequestIdentity.JudgedAs(verified.Auth, verified.ExpiresAt)
                    : throw PermissionDenied.Exception();
        }
        var overrideText = request.Query["auth_variable_override"].ToString();
        if (overrideText.Length == 0)
        {
            return identity;
        }
        if (!identity.IsAdministrator)
        {
            throw PermissionDenied.Exception();
        }
        // The result is no longer an administrator: the text null gives Anonymous, and {"uid":"a"}
        // gives a client with that auth and no expiry.
        return RequestIdentity.JudgedAs(ParseOverride(overrideText));
    }

    private static JsonObject? ParseOverride(string text)
    {
        try
        {
            return JsonNode.Parse(text) switch
            {
                null => null,
                JsonObject auth => auth,
                _ => throw DatabaseRequestException.BadRequest("auth_variable_override must be a JSON object or null."),
            };
        }
        catch (JsonException)
        {
            throw DatabaseRequestException.BadRequest("auth_variable_override must be a JSON object or null.");
        }
    }
}
