using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Tests.Support;

/// <summary>Calls of the account service's endpoints, as a client of the hosted service makes them.</summary>
internal sealed class AccountClient(string baseUrl, string? apiKey = null) : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = new Uri(baseUrl) };

    private string KeyQuery => apiKey is null ? "" : "?key=" + Uri.EscapeDataString(apiKey);

    public Task<AccountAnswer> CallAsync(string operation, JsonObject body, string? key = null) =>
        SendAsync("identitytoolkit.googleapis.com/v1/accounts:" + operation + (key is null ? KeyQuery : "?key=" + key),
            new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));

    public Task<AccountAnswer> SignUpAsync(string email, string password) =>
        CallAsync("signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });

    public Task<AccountAnswer> SignInAsync(string email, string password) =>
        CallAsync("signInWithPassword", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });

    public Task<AccountAnswer> RefreshAsync(string refreshToken, string grantType = "refresh_token") =>
        SendAsync("securetoken.googleapis.com/v1/token" + KeyQuery, new FormUrlEncodedContent(
            [new("grant_type", grantType), new("refresh_token", refreshToken)]));

    /// <summary>Signs up and answers the new account's ID token, refresh token and id.</summary>
    public async Task<(string IdToken, string RefreshToken, string LocalId)> NewAccountAsync(string email, string password = "secret-1")
    {
        var answer = (await SignUpAsync(email, password)).EnsureOk();
        return (answer.Text("idToken"), answer.Text("refreshToken"), answer.Text("localId"));
    }

    public void Dispose() => http.Dispose();

    private async Task<AccountAnswer> SendAsync(string target, HttpContent content)
    {
        using var response = await http.PostAsync(target, content);
        var body = await response.Content.ReadAsStringAsync();
        return new AccountAnswer(response.StatusCode, JsonNode.Parse(body)!.AsObject());
    }
}

/// <summary>What the account service answered.</summary>
internal sealed record AccountAnswer(HttpStatusCode Status, JsonObject Body)
{
    public string Text(string name) => (string)Body[name]!;

    /// <summary>The message of an error answer, e.g. "EMAIL_EXISTS".</summary>
    public string? ErrorMessage => (string?)Body["error"]?["message"];

    public AccountAnswer EnsureOk()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body.ToJsonString()}");
        return this;
    }

    public void AssertRefused(string message)
    {
        Assert.Equal(HttpStatusCode.BadRequest, Status);
        Assert.Equal(400, (int)Body["error"]!["code"]!);
        Assert.Equal(message, ErrorMessage);
    }
}
