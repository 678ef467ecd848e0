using System.Text.Json;
using MindDuel.Database.Tests.Support;
using static System.Net.HttpStatusCode;

namespace MindDuel.Database.Tests.Rules;

/// <summary>Setting, reading and keeping the rules, and what a change does to open streams.</summary>
public sealed class RulesManagementTests
{
    private const string Commented = """
        {
          /* who may read */
          "rules": {
            ".read": true, // everyone
            "secret": { ".read": false }
          }
        }
        """;

    [Fact]
    public async Task Only_the_administrator_reads_and_sets_the_rules_and_the_strict_form_has_no_comments()
    {
        await using var server = await RulesServer.StartAsync(Commented);

        await server.AssertAnswersAsync(
            ("GET", ".settings/rules.json", null, Unauthorized),
            ("PUT", ".settings/rules.json", """{"rules": {".write": true}}""", Unauthorized),
            ("GET", ".settings/rules.json?auth=forged", null, Unauthorized),
            ("DELETE", ".settings/rules.json?auth=" + RunningServer.AdminToken, null, MethodNotAllowed));
        var asWritten = await server.AsAdminAsync(HttpMethod.Get, ".settings/rules.json");
        var strict = await server.AsAdminAsync(HttpMethod.Get, ".settings/rules.json?format=strict");

        Assert.Equal(Commented, asWritten.EnsureOk().Body);
        Assert.DoesNotContain("//", strict.EnsureOk().Body, StringComparison.Ordinal);
        Assert.DoesNotContain("/*", strict.Body, StringComparison.Ordinal);
        Assert.False(JsonDocument.Parse(strict.Body).RootElement.GetProperty("rules").GetProperty("secret").GetProperty(".read").GetBoolean());
    }

    [Theory]
    [InlineData("{\"rules\": {\".read\": tru}}", "Line 1, column ")]
    [InlineData("{\"rules\": {\n  \"a\": {\".read\": \"nobody == null\"}}}", "Line 2, column 18 (rules/a/.read): Unknown variable 'nobody'")]
    [InlineData("{\"rules\": {\"a\": {\".read\": \"data.size() > 0\"}}}", "(rules/a/.read): Unknown method 'size'")]
    [InlineData("{\"rules\": {\"a\": {\".read\": \"data.child() != null\"}}}", "'child' takes 1 argument(s), not 0")]
    [InlineData("{\"rules\": {\"a\": {\".read\": \"newData.exists()\"}}}", "newData is only known in .write and .validate rules")]
    [InlineData("{\"rules\": {\"a\": {\".write\": \"$b == 'x'\"}}}", "Unknown variable '$b'")]
    [InlineData("{\"rules\": {\"a\": {\".read\": \"(true\"}}}", "Expected ')' at the end")]
    [InlineData("{\"rules\": {\"a\": {\".read\": \"'x'.matches(/(?<=a)b/)\"}}}", "Invalid regular expression")]
    [InlineData("{\"rules\": {\"$a\": {}, \"$b\": {}}}", "(rules/$b): A level has at most one $ variable")]
    [InlineData("{\"rules\": {\"a\": {\".reed\": true}}}", "Unknown rule \".reed\"")]
    [InlineData("{\"rules\": {\"a\": {\".read\": 1}}}", "A rule must be true, false or an expression in a string")]
    [InlineData("{\"rulez\": {}}", "Unexpected member \"rulez\"")]
    public async Task Rules_that_cannot_be_used_are_refused_with_their_place_and_change_nothing(string rules, string error)
    {
        await using var server = await RulesServer.StartAsync(Commented);

        var answer = await server.AsAdminAsync(HttpMethod.Put, ".settings/rules.json", rules);

        Assert.Equal(BadRequest, answer.Status);
        Assert.Contains(error, JsonDocument.Parse(answer.Body).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(Commented, (await server.AsAdminAsync(HttpMethod.Get, ".settings/rules.json")).Body);
    }

    [Fact]
    public async Task Rules_survive_a_restart_and_a_rules_file_given_at_start_replaces_them()
    {
        using var folder = new TemporaryDirectory();
        await using (var first = await RunningServer.StartAsync(folder.Path))
        {
            Assert.False(first.Server.EnforcesRules);
            (await first.Client.PutAsync("open.json", "1")).EnsureOk();
            (await first.Client.SendAsync(HttpMethod.Put, ".settings/rules.json", Commented,
                [new("Authorization", "Bearer " + RunningServer.AdminToken)])).EnsureOk();
            Assert.Equal(Unauthorized, (await first.Client.PutAsync("open.json", "2")).Status);
        }
        await using (var second = await RunningServer.StartAsync(folder.Path))
        {
            Assert.True(second.Server.EnforcesRules);
            Assert.Equal(Unauthorized, (await second.Client.PutAsync("open.json", "3")).Status);
            Assert.Equal("1", (await second.Client.GetAsync("open.json")).EnsureOk().Body);
        }
        var file = Path.Combine(folder.Path, "given.rules.json");
        await File.WriteAllTextAsync(file, """{"rules": {".read": true, ".write": true}}""");
        await using var third = await RunningServer.StartAsync(folder.Path, rulesFile: file);
        (await third.Client.PutAsync("open.json", "4")).EnsureOk();
    }

    [Fact]
    public async Task A_rules_file_that_cannot_be_used_stops_the_start_with_its_place()
    {
        using var folder = new TemporaryDirectory();
        var file = Path.Combine(folder.Path, "bad.rules.json");
        await File.WriteAllTextAsync(file, "{\"rules\": {\n\"a\": {\".write\": \"newData.val() >\"}}}");

        var refused = await Assert.ThrowsAsync<InvalidDataException>(() => RunningServer.StartAsync(folder.Path, rulesFile: file));

        Assert.Contains(file, refused.Message, StringComparison.Ordinal);
        Assert.Contains("Line 2, column 17 (rules/a/.write): The expression ends too early", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_stream_is_refused_when_it_cannot_read_and_cancelled_when_new_rules_take_its_reading_away()
    {
        await using var server = await RulesServer.StartAsync("""{"rules": {"a": {".read": true}, "b": {".read": true}}}""", """{"a": 1, "b": 2}""");
        await using var refused = await EventStreamClient.OpenAsync(server.Running.Server.BaseUrl, "c.json");
        await using var cancelled = await EventStreamClient.OpenAsync(server.Running.Server.BaseUrl, "a.json");
        await using var kept = await EventStreamClient.OpenAsync(server.Running.Server.BaseUrl, "b.json");
        Assert.Equal(Unauthorized, refused.Response.StatusCode);
        Assert.Equal("put / 1", (await cancelled.NextAsync())?.ToString());
        Assert.Equal("put / 2", (await kept.NextAsync())?.ToString());

        (await server.AsAdminAsync(HttpMethod.Put, ".settings/rules.json", """{"rules": {"b": {".read": true}}}""")).EnsureOk();
        (await server.AsAdminAsync(HttpMethod.Put, "b.json", "3")).EnsureOk();

        Assert.Equal(("cancel", "null"), ((await cancelled.NextAsync())?.Name, (await cancelled.NextAsync(TimeSpan.FromSeconds(10)))?.Data ?? "null"));
        Assert.Equal("put / 3", (await kept.NextAsync())?.ToString());
    }

    [Fact]
    public async Task Without_rules_every_client_may_do_everything_and_the_server_makes_an_owner_only_administrator_token()
    {
        using var folder = new TemporaryDirectory();
        await using var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = folder.Path, Port = 0 });
        using var client = new DatabaseClient(server.BaseUrl);

        (await client.SendAsync(HttpMethod.Delete, ".json")).EnsureOk();
        (await client.PutAsync("x.json?auth=anything", "1")).EnsureOk();
        var file = await File.ReadAllBytesAsync(server.AdministratorTokenFile!);
        var token = System.Text.Encoding.ASCII.GetString(file).TrimEnd('\n');
        var rules = await client.SendAsync(HttpMethod.Get, ".settings/rules.json", headers: [new("Authorization", "Bearer " + token)]);

        Assert.False(server.EnforcesRules);
        Assert.Matches("^[0-9a-f]{64}$", token);
        Assert.Contains("\".write\": true", rules.EnsureOk().Body, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(server.AdministratorTokenFile!));
        }
    }
}
