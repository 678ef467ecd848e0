/*
 * Sends each account operation as a JSON POST and turns the reply into one typed result or one
 * AccountServiceFailure. The public calls differ only in operation name, body and reader; all of
 * them end in Post, which parses the body, lets the reader pick out the value and chooses the
 * continuation. Nothing is remembered between calls, so the caller keeps the returned tokens and
 * passes them back in.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Net;

namespace MindDuel.Online.Access;

/// <summary>
/// The calls of the account service of the hosted kind: sign-up, sign-in, token refresh, password change and account
/// deletion. Every call returns at once; exactly one continuation runs later on the frame thread.
/// </summary>
public sealed class AccountServiceClient(HttpService http, AccountServiceSettings settings)
{
    private const string AccountsPath = "identitytoolkit.googleapis.com/v1/accounts:";
    /// <summary>
    /// The host name is part of both paths, so ServiceBaseUrl is put directly before it and must
    /// bring its own separator.
    /// </summary>
    private const string TokenPath = "securetoken.googleapis.com/v1/token";

    public void SignUp(string email, string password, Action<AccountTokens> onSuccess, Action<AccountServiceFailure> onFailure) =>
        Accounts("signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true },
            answer => ReadTokens(answer, "idToken", "refreshToken", "expiresIn", "localId"), onSuccess, onFailure);

    public void SignIn(string email, string password, Action<AccountTokens> onSuccess, Action<AccountServiceFailure> onFailure) =>
        Accounts("signInWithPassword", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true },
            answer => ReadTokens(answer, "idToken", "refreshToken", "expiresIn", "localId"), onSuccess, onFailure);

    /// <summary>Sets a new password; every earlier token of the account stops working, and the answer brings new ones.</summary>
    public void ChangePassword(string idToken, string password, Action<AccountTokens> onSuccess, Action<AccountServiceFailure> onFailure) =>
        Accounts("update", new JsonObject { ["idToken"] = idToken, ["password"] = password, ["returnSecureToken"] = true },
            answer => ReadTokens(answer, "idToken", "refreshToken", "expiresIn", "localId"), onSuccess, onFailure);

    /// <summary>
    /// The reader accepts any JSON object, as no field of the answer is needed; an empty or
    /// non-object body still ends in onFailure.
    /// </summary>
    public void Delete(string idToken, Action onSuccess, Action<AccountServiceFailure> onFailure) =>
        Accounts("delete", new JsonObject { ["idToken"] = idToken }, _ => true, _ => onSuccess(), onFailure);

    /// <summary>
    /// This endpoint names its fields differently from the accounts calls (id_token, user_id),
    /// hence the separate names given to ReadTokens.
    /// </summary>
    public void Refresh(string refreshToken, Action<AccountTokens> onSuccess, Action<AccountServiceFailure> onFailure) =>
        Post("refresh", settings.ServiceBaseUrl + TokenPath + KeyQuery,
            new JsonObject { ["grant_type"] = "refresh_token", ["refresh_token"] = refreshToken },
            answer => ReadTokens(answer, "id_token", "refresh_token", "expires_in", "user_id"), onSuccess, onFailure);

    private string KeyQuery => string.IsNullOrEmpty(settings.ApiKey) ? "" : "?key=" + Uri.EscapeDataString(settings.ApiKey);

    private void Accounts<T>(string operation, JsonObject body, Func<JsonObject, T?> read, Action<T> onSuccess, Action<AccountServiceFailure> onFailure) =>
        Post(operation, settings.ServiceBaseUrl + AccountsPath + operation + KeyQuery, body, read, onSuccess, onFailure);

    /// <summary>
    /// A reader signals an unusable answer by returning null, which has the same outcome as a body
    /// that is not a JSON object.
    /// </summary>
    private void Post<T>(string operation, string url, JsonObject body, Func<JsonObject, T?> read, Action<T> onSuccess,
        Action<AccountServiceFailure> onFailure) =>
        http.Send(HttpMethod.Post, url, body.ToJsonString(), result =>
        {
            if (Parse(result.Body) is { } answer && read(answer) is { } value)
            {
                onSuccess(value);
            }
            else
            {
                // Unusable sets IsUnreachable and leaves Code null, so callers handle an
                // unreadable answer like a missing one.
                onFailure(AccountServiceFailure.Unusable(operation));
            }
        }, failure => onFailure(AccountServiceFailure.From(operation, failure)));

    /// <summary>
    /// The three texts are required, and one that is missing or empty voids the whole answer; only
    /// the lifetime has a fallback.
    /// </summary>
    private static AccountTokens? ReadTokens(JsonObject answer, string idToken, string refreshToken, string expiresIn, string localId)
    {
        if (Text(answer, idToken) is not { } id || Text(answer, refreshToken) is not { } refresh || Text(answer, localId) is not { } account)
        {
            return null;
        }
        // The lifetime is read from a JSON string of plain digits: "1800" gives 30 minutes, while
        // a missing field, a JSON number or "-5" gives 3600 seconds.
        var seconds = int.TryParse(Text(answer, expiresIn), NumberStyles.None, CultureInfo.InvariantCulture, out var given) ? given : 3600;
        return new AccountTokens(account, id, refresh, TimeSpan.FromSeconds(seconds));
    }

    private static JsonObject? Parse(string body)
    {
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null stands for a missing field, a value that is not a string and an empty string alike.
    /// </summary>
    private static string? Text(JsonObject answer, string name) =>
        answer[name] is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0 ? text : null;
}
