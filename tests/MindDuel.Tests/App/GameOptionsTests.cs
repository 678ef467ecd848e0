/*
 * Checks how GameOptions.Parse splits a command line into host options, game options and an error.
 * Accepted arguments give both option objects and a null error; a wrong value gives neither
 * object, only a message that names the problem and includes the usage of host and game options
 * together.
 */
using MindDuel.App;

namespace MindDuel.Tests.App;

public class GameOptionsTests
{
    /// <summary>
    /// Host options such as --frames leave no trace in the expected game options. "HU" is lowered
    /// to "hu", the later of two --language values wins, and a second equals sign stays part of the
    /// URL.
    /// </summary>
    public static TheoryData<string[], GameOptions> Valid => new()
    {
        { [], new GameOptions() },
        { ["--settings-dir", "/tmp/md", "--database-url", "http://127.0.0.1:9000/"], new GameOptions { DatabaseUrl = "http://127.0.0.1:9000/" } },
        { ["--language", "HU"], new GameOptions { Language = "hu" } },
        { ["--language=es", "--frames", "3", "--language", "en"], new GameOptions { Language = "en" } },
        { ["--database-url=https://example.test/db?x=1"], new GameOptions { DatabaseUrl = "https://example.test/db?x=1" } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_games_options_beside_the_hosts(string[] args, GameOptions expected)
    {
        var (host, game, error) = GameOptions.Parse(args);

        Assert.Null(error);
        Assert.NotNull(host);
        Assert.Equal(expected, game);
    }

    [Theory]
    [InlineData(new[] { "--language", "de" }, "--language must be hu, en or es")]
    [InlineData(new[] { "--database-url", "ftp://host/" }, "http:// or https://")]
    [InlineData(new[] { "--database-url", "localhost:9000" }, "http:// or https://")]
    [InlineData(new[] { "--frames", "0" }, "whole number above 0")]
    public void Rejects_wrong_values_with_the_whole_usage(string[] args, string message)
    {
        var (host, game, error) = GameOptions.Parse(args);

        Assert.Null(host);
        Assert.Null(game);
        Assert.Contains(message, error);
        Assert.Contains("--screenshot PATH", error);
        Assert.Contains("--language hu|en|es", error);
    }
}
