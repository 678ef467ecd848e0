/*
 * Starts the standalone server as a process of its own, because exit codes, printed errors and
 * files left in the data folder are what is checked. The first test expects the start to fail, and
 * the second runs two servers side by side and inspects their folders afterwards.
 */
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Rules;

/// <summary>What the operator sees of rules at the standalone server's start.</summary>
public sealed class RulesCommandLineTests
{
    [Fact]
    public async Task A_rules_file_that_cannot_be_used_or_found_stops_the_start_with_a_clear_error()
    {
        using var folder = new TemporaryDirectory();
        var bad = Path.Combine(folder.Path, "bad.rules.json");
        // The expression's opening quote is the 21st character of this line, which is the column
        // the error must name.
        await File.WriteAllTextAsync(bad, "{\"rules\": {\".read\": \"auht != null\"}}");

        var refused = await DatabaseProcess.RunAsync("--port", "0", "--data", Path.Combine(folder.Path, "data"), "--rules", bad);
        var missing = await DatabaseProcess.RunAsync("--port", "0", "--data", Path.Combine(folder.Path, "data"), "--rules", bad + ".gone");

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"error: The rules in {bad} cannot be used: Line 1, column 21 (rules/.read): Unknown variable 'auht'", refused.Output);
        // Lines of a .NET stack trace begin this way, so the operator must see only the message.
        Assert.DoesNotContain("   at ", refused.Output);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains(bad + ".gone", missing.Output);
    }

    [Fact]
    public async Task A_given_administrator_token_is_used_and_only_without_one_is_a_token_made_in_the_data_folder()
    {
        using var open = new TemporaryDirectory();
        using var guarded = new TemporaryDirectory();
        using var openServer = await DatabaseProcess.StartAsync(open.Path);
        using var guardedServer = await DatabaseProcess.StartAsync(guarded.Path, "--rules", RepositoryFiles.Path("database.rules.json"), "--admin-token", "t0ken");
        // Reading the rules with the given token shows that the server accepts it as the
        // administrator's.
        using var client = new DatabaseClient(guardedServer.BaseUrl);

        (await client.SendAsync(HttpMethod.Get, ".settings/rules.json", headers: [new("Authorization", "Bearer t0ken")])).EnsureOk();
        await openServer.StopAsync();
        await guardedServer.StopAsync();
        Assert.True(File.Exists(Path.Combine(open.Path, "admin-token")));
        Assert.False(File.Exists(Path.Combine(guarded.Path, "admin-token")));
    }
}
