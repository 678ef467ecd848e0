using System.Text;
using System.Text.Json.Nodes;

namespace MindDuel.Tests.Accounts;

/// <summary>Reads and writes documents of the real server over plain HTTP, beside the game.</summary>
internal sealed class DatabaseDocuments(string baseUrl) : IDisposable
{
    private readonly HttpClient client = new();

    public JsonNode? Read(string path) =>
        JsonNode.Parse(client.GetStringAsync(baseUrl + path + ".json").GetAwaiter().GetResult());

    public void Write(string path, JsonNode document)
    {
        using var body = new StringContent(document.ToJsonString(), Encoding.UTF8, "application/json");
        client.PutAsync(baseUrl + path + ".json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    public void Dispose() => client.Dispose();
}
