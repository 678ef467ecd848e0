using System.Text;
using System.Text.Json.Nodes;

namespace MindDuel.Tests.Accounts;

/// <summary>Reads and writes documents of the real server over plain HTTP, beside the game.</summary>
/// <param name="query">Sent with every request, e.g. "?auth=TOKEN" for a server that judges by rules.</param>
internal sealed class DatabaseDocuments(string baseUrl, string query = "") : IDisposable
{
    private readonly HttpClient client = new();

    public JsonNode? Read(string path) =>
        JsonNode.Parse(client.GetStringAsync(baseUrl + path + ".json" + query).GetAwaiter().GetResult());

    public void Write(string path, JsonNode document)
    {
        using var body = new StringContent(document.ToJsonString(), Encoding.UTF8, "application/json");
        client.PutAsync(baseUrl + path + ".json" + query, body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>Sets the members of <paramref name="members"/> at the path and leaves the others as they are.</summary>
    public void Patch(string path, JsonNode members)
    {
        using var body = new StringContent(members.ToJsonString(), Encoding.UTF8, "application/json");
        client.PatchAsync(baseUrl + path + ".json" + query, body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    public void Dispose() => client.Dispose();
}
