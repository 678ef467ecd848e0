/*
 * Sends requests to the database over HTTP and hands back each answer as a plain value. The verb
 * methods all go through SendAsync, which throws only when no answer comes: an error status is
 * returned like any other, so a test can assert on it or call EnsureOk to insist on 200.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace MindDuel.Database.Tests.Support;

/// <summary>Plain HTTP calls to a database base URL, answering status, body and headers.</summary>
internal sealed class DatabaseClient(string baseUrl) : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = new Uri(baseUrl) };

    public async Task<DatabaseAnswer> SendAsync(
        HttpMethod method, string target, string? body = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        using var request = new HttpRequestMessage(method, target);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        foreach (var (name, value) in headers ?? [])
        {
            // Unvalidated, so a test can send values that the typed header properties would
            // refuse, such as an ETag without quotes.
            request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await http.SendAsync(request);
        // The body is read to its end here because the response is disposed on return; the answer
        // must not depend on it.
        return new DatabaseAnswer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers);
    }

    public Task<DatabaseAnswer> GetAsync(string target) => SendAsync(HttpMethod.Get, target);

    public Task<DatabaseAnswer> PutAsync(string target, string body) => SendAsync(HttpMethod.Put, target, body);

    public Task<DatabaseAnswer> PatchAsync(string target, string body) => SendAsync(HttpMethod.Patch, target, body);

    public Task<DatabaseAnswer> PostAsync(string target, string body) => SendAsync(HttpMethod.Post, target, body);

    public void Dispose() => http.Dispose();
}

/// <summary>What the database answered.</summary>
internal sealed record DatabaseAnswer(HttpStatusCode Status, string Body, HttpResponseHeaders Headers)
{
    /// <summary>
    /// Null when the header is missing; throws when it came more than once.
    /// </summary>
    public string? ETag => Headers.TryGetValues("ETag", out var values) ? values.Single() : null;

    public DatabaseAnswer EnsureOk()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        return this;
    }
}
