/*
 * Sits in the request pipeline as middleware: it answers requests for account paths itself and
 * hands all others to the next handler. InvokeAsync reduces the path to an operation name,
 * ServeAsync checks the method and then the API key, reads the body and calls the matching
 * AccountService method, and the returned JSON object goes out with status 200. Helpers refuse a
 * request at any depth by throwing AccountError, which InvokeAsync alone turns into an error
 * answer. The fields are set at construction and only read afterwards, so requests share no
 * changing state here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Accounts;

/// <summary>
/// Serves the account service under the hosted service's own paths, so a client switches between hosted and local by
/// its base URLs alone: <c>/identitytoolkit.googleapis.com/v1/accounts:signUp</c> (and <c>:signInWithPassword</c>,
/// <c>:update</c>, <c>:delete</c>), <c>/securetoken.googleapis.com/v1/token</c> and the signing keys at
/// <c>/.well-known/jwks.json</c>. Every answer names the server's account mode in a header, so the game can tell
/// which kind of accounts a server keeps. Without signed-in mode the account paths answer 404.
/// </summary>
internal sealed class AccountEndpoints(AccountService? service, string? apiKey)
{
    /// <summary>
    /// The closing colon belongs to the prefix, so cutting it off leaves the bare operation:
    /// "accounts:signUp" yields "signUp".
    /// </summary>
    public const string AccountsPrefix = "/identitytoolkit.googleapis.com/v1/accounts:";
    public const string TokenPath = "/securetoken.googleapis.com/v1/token";
    public const string KeysPath = "/.well-known/jwks.json";

    /// <summary>
    /// 65,536 bytes; a body of exactly that size still passes, as both checks in ReadBodyAsync
    /// refuse only what is larger.
    /// </summary>
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>
    /// Null means that no key is required, and CheckApiKey then accepts any request.
    /// </summary>
    private readonly byte[]? apiKeyBytes = apiKey is null ? null : Encoding.UTF8.GetBytes(apiKey);

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        // Set before the request is passed on or answered, because headers can no longer change
        // once a response has started.
        context.Response.Headers[AccountModeNames.HeaderName] = service is null ? AccountModeNames.None : AccountModeNames.SignedIn;
        var path = context.Request.Path.Value ?? "";
        // Null marks a path that is not ours. An unknown name after the prefix is still ours:
        // "accounts:foo" becomes "foo" and ends as NOT_FOUND in ServeAsync instead of reaching the
        // next handler.
        var operation = path.StartsWith(AccountsPrefix, StringComparison.Ordinal) ? path[AccountsPrefix.Length..]
            : path is TokenPath or KeysPath ? path : null;
        if (operation is null)
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        if (service is null)
        {
            await AnswerAsync(context, 404, Error(404,
                "This server keeps its accounts in the data tree (--accounts none); it runs no account service.")).ConfigureAwait(false);
            return;
        }
        // ServeAsync finishes before anything is written, so a refusal can still choose the
        // status. Exceptions other than AccountError, such as a cancelled read, pass to the
        // caller.
        try
        {
            await AnswerAsync(context, 200, await ServeAsync(context, service, operation).ConfigureAwait(false)).ConfigureAwait(false);
        }
        catch (AccountError refused)
        {
            await AnswerAsync(context, refused.Code, Error(refused.Code, refused.Message)).ConfigureAwait(false);
        }
    }

    private async Task<JsonObject> ServeAsync(HttpContext context, AccountService accounts, string operation)
    {
        var request = context.Request;
        var cancel = context.RequestAborted;
        if (operation == KeysPath)
        {
            // Answered ahead of the API key check, so the signing keys can be fetched without one.
            return HttpMethods.IsGet(request.Method) ? accounts.Keys : throw new AccountError("Use GET for the signing keys.", 405);
        }
        if (!HttpMethods.IsPost(request.Method))
        {
            throw new AccountError("Use POST for the account service.", 405);
        }
        // Checked before the body is read, so a request with a wrong key is refused without
        // buffering its content.
        CheckApiKey(request.Query["key"].ToString());
        if (operation == TokenPath)
        {
            var form = await ReadTokenRequestAsync(request, cancel).ConfigureAwait(false);
            return accounts.Refresh(form.GetValueOrDefault("grant_type"), form.GetValueOrDefault("refresh_token"));
        }
        var body = await ReadJsonAsync(request, cancel).ConfigureAwait(false);
        // Only a JSON true counts; a missing member, the string "true" or the number 1 all give
        // false.
        var returnSecureToken = body["returnSecureToken"] is JsonValue flag && flag.TryGetValue(out bool wanted) && wanted;
        // Text returns null both for an absent member and for a JSON null, so "update" also passes
        // ContainsKey to tell the two displayName cases apart.
        return operation switch
        {
            "signUp" => await accounts.SignUpAsync(Text(body, "email"), Text(body, "password"), ClientAddress(context), returnSecureToken, cancel)
                .ConfigureAwait(false),
            "signInWithPassword" => await accounts.SignInAsync(Text(body, "email"), Text(body, "password"),
                ClientAddress(context), returnSecureToken, cancel).ConfigureAwait(false),
            "update" => await accounts.UpdateAsync(Text(body, "idToken"), Text(body, "password"), Text(body, "displayName"),
                body.ContainsKey("displayName"), returnSecureToken, cancel).ConfigureAwait(false),
            "delete" => accounts.Delete(Text(body, "idToken")),
            _ => throw new AccountError("NOT_FOUND", 404),
        };
    }

    private static string ClientAddress(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    private void CheckApiKey(string given)
    {
        // The comparison's duration does not reveal how many leading bytes matched, as an ordinary
        // early-exit comparison would.
        if (apiKeyBytes is not null && !CryptographicOperations.FixedTimeEquals(apiKeyBytes, Encoding.UTF8.GetBytes(given)))
        {
            throw new AccountError("API key not valid. Please pass a valid API key.");
        }
    }

    /// <summary>The token endpoint takes a form body, as the hosted one does, or the same members as JSON.</summary>
    private static async Task<Dictionary<string, string>> ReadTokenRequestAsync(HttpRequest request, CancellationToken cancel)
    {
        var text = await ReadBodyAsync(request, cancel).ConfigureAwait(false);
        // A prefix match, so "application/json; charset=utf-8" qualifies too; any other or missing
        // content type is read as a form.
        if (request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) == true)
        {
            var body = Parse(text);
            // Members that are not strings are dropped, which makes the cast below succeed and
            // lets the service see them as missing.
            return body.Where(member => member.Value is JsonValue value && value.TryGetValue(out string? _))
                .ToDictionary(member => member.Key, member => (string)member.Value!, StringComparer.Ordinal);
        }
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            // Plus signs become spaces before unescaping, so an escaped plus survives: "a+b%2Bc"
            // gives "a b+c".
            var name = Uri.UnescapeDataString((equals < 0 ? pair : pair[..equals]).Replace('+', ' '));
            // The first of duplicate names wins, and only the first equals sign splits, so "a=b=c"
            // gives "a" the value "b=c".
            form.TryAdd(name, equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..].Replace('+', ' ')));
        }
        return form;
    }

    private static async Task<JsonObject> ReadJsonAsync(HttpRequest request, CancellationToken cancel) =>
        Parse(await ReadBodyAsync(request, cancel).ConfigureAwait(false));

    private static JsonObject Parse(string text)
    {
        try
        {
            // Valid JSON that is not an object, such as an array or null, gets the same refusal as
            // malformed text.
            return JsonNode.Parse(text) as JsonObject ?? throw new AccountError("INVALID_JSON : the body must be a JSON object");
        }
        catch (JsonException)
        {
            throw new AccountError("INVALID_JSON : the body must be a JSON object");
        }
    }

    private static async Task<string> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        // A chunked request has no declared length; the comparison with null is then false and the
        // loop below enforces the limit.
        if (request.ContentLength > MaxBodyBytes)
        {
            throw new AccountError("The request body is too large.", 413);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never grows past the limit.
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new AccountError("The request body is too large.", 413);
            }
            buffer.Write(chunk, 0, read);
        }
        // GetBuffer avoids a copy but may return an array longer than the content, hence the
        // explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string? Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private static JsonObject Error(int code, string message) =>
        new() { ["error"] = new JsonObject { ["code"] = code, ["message"] = message } };

    private static Task AnswerAsync(HttpContext context, int status, JsonObject answer)
    {
        // Status and headers must precede WriteAsync, which starts the response.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(answer.ToJsonString());
    }
}
