using System.Net;
using System.Text;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Rules;

/// <summary>A running server with rules set by the administrator, and requests sent as a client or as the administrator.</summary>
internal sealed class RulesServer : IAsyncDisposable
{
    private static readonly KeyValuePair<string, string>[] AdminHeader = [new("Authorization", "Bearer " + RunningServer.AdminToken)];

    private RulesServer(RunningServer running) => Running = running;

    public RunningServer Running { get; }

    public DatabaseClient Client => Running.Client;

    /// <summary>Starts a server, seeds its tree as the administrator, then sets the rules.</summary>
    public static async Task<RulesServer> StartAsync(string rules, string? tree = null, CapturedLog? log = null)
    {
        var server = new RulesServer(await RunningServer.StartAsync(log: log));
        if (tree is not null)
        {
            (await server.AsAdminAsync(HttpMethod.Put, ".json", tree)).EnsureOk();
        }
        (await server.AsAdminAsync(HttpMethod.Put, ".settings/rules.json", rules)).EnsureOk();
        return server;
    }

    public Task<DatabaseAnswer> AsAdminAsync(HttpMethod method, string target, string? body = null) =>
        Client.SendAsync(method, target, body, AdminHeader);

    /// <summary>The whole tree as the administrator sees it.</summary>
    public async Task<string> TreeAsync() => (await AsAdminAsync(HttpMethod.Get, ".json")).EnsureOk().Body;

    /// <summary>Sends every request of the table and fails once, listing each that got another status than expected.</summary>
    public async Task AssertAnswersAsync(params (string Method, string Target, string? Body, HttpStatusCode Expected)[] table)
    {
        var wrong = new StringBuilder();
        foreach (var (method, target, body, expected) in table)
        {
            var answer = await Client.SendAsync(new HttpMethod(method), target, body);
            if (answer.Status != expected)
            {
                wrong.AppendLine($"{method} {target} {body}: expected {(int)expected}, got {(int)answer.Status} {answer.Body}");
            }
        }
        Assert.True(wrong.Length == 0, wrong.ToString());
    }

    public ValueTask DisposeAsync() => Running.DisposeAsync();
}
