using System.Text;
using System.Text.Json.Nodes;

namespace MindDuel.Tests.Accounts;

/// <summary>Reads and writes documents of the real server over plain HTTP, beside the game, as the administrator (past the rules).</summary>
internal sealed class DatabaseDocuments(string baseUrl) : IDisposable
{
    private readonly HttpClient client = new()
    {
        DefaultRequestHeaders = { { "Authorization", "Bearer " + Support.LocalDatabaseFixture.AdminToken } },
    };

    public JsonNode? Read(string path) =>
        JsonNode.Parse(client.GetStringAsync(baseUrl + path + ".json").GetAwaiter().GetResult());

    public void Write(string path, JsonNode document)
    {
        using var body = new StringContent(document.ToJsonString(), Encoding.UTF8, "application/json");
        client.PutAsync(baseUrl + path + ".json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>Sets the members of <paramref name="members"/> at the path and leaves the others as they are.</summary>
    public void Patch(string path, JsonNode members)
    {
        using var body = new StringContent(members.ToJsonString(), Encoding.UTF8, "application/json");
        client.PatchAsync(baseUrl + path + ".json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>Replaces the security rules the server enforces.</summary>
    public void SetRules(string rules)
    {
        using var body = new StringContent(rules, Encoding.UTF8, "application/json");
        client.PutAsync(baseUrl + ".settings/rules.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    public void Dispose() => client.Dispose();
}
