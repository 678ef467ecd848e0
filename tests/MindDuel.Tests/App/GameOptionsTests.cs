/*
 * Checks how the command line becomes the game's options and how those decide the account service.
 * Parse gives three results: the host's options, the game's options and an error, where either the
 * first two or the error is set. AccountsFor then combines the game's options with what the
 * server's URL and mode say, and an option given by the player comes before both.
 */
using MindDuel.App;

namespace MindDuel.Tests.App;

public class GameOptionsTests
{
    /// <summary>
    /// Host options such as --settings-dir and --frames leave no trace in the expected game
    /// options. A repeated option takes its last value, so es followed by en gives en; HU is stored
    /// in lower case, and the account service's URL gains a closing slash.
    /// </summary>
    public static TheoryData<string[], GameOptions> Valid => new()
    {
        { [], new GameOptions() },
        { ["--settings-dir", "/tmp/md", "--database-url", "http://127.0.0.1:9000/"], new GameOptions { DatabaseUrl = "http://127.0.0.1:9000/" } },
        { ["--language", "HU"], new GameOptions { Language = "hu" } },
        { ["--language=es", "--frames", "3", "--language", "en"], new GameOptions { Language = "en" } },
        { ["--database-url=https://example.test/db?x=1"], new GameOptions { DatabaseUrl = "https://example.test/db?x=1" } },
        { ["--accounts", "hosted", "--api-key", "k1", "--account-service-url", "http://127.0.0.1:9099"],
            new GameOptions { Accounts = "hosted", ApiKey = "k1", AccountServiceUrl = "http://127.0.0.1:9099/" } },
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
    [InlineData(new[] { "--accounts", "signed-in" }, "--accounts must be local, hosted or none")]
    public void Rejects_wrong_values_with_the_whole_usage(string[] args, string message)
    {
        var (host, game, error) = GameOptions.Parse(args);

        Assert.Null(host);
        Assert.Null(game);
        Assert.Contains(message, error);
        // One wrong value brings the usage of the host's options as well as the game's, so a line
        // from each is looked for.
        Assert.Contains("--screenshot PATH", error);
        Assert.Contains("--language hu|en|es", error);
    }

    public static TheoryData<string[], Database.Accounts.AccountMode?, bool, string> AccountsCases => new()
    {
        // options, the server's mode, signed in?, the account service's base URL
        { [], null, false, "" },
        { [], Database.Accounts.AccountMode.None, false, "" },
        { [], Database.Accounts.AccountMode.SignedIn, true, "https://lan.test:9443/" },
        { ["--accounts", "none"], Database.Accounts.AccountMode.SignedIn, false, "" },
        { ["--accounts", "local"], null, true, "https://lan.test:9443/" },
        { ["--accounts", "hosted"], null, true, "https://" },
    };

    [Theory]
    [MemberData(nameof(AccountsCases))]
    public void Accounts_follow_the_options_and_else_the_servers_mode(string[] args, Database.Accounts.AccountMode? server, bool signedIn, string serviceUrl)
    {
        var accounts = GameOptions.Parse(args).Game!.AccountsFor("https://lan.test:9443/?ns=x", server);

        Assert.Equal((signedIn, serviceUrl), (accounts.SignedIn, accounts.ServiceBaseUrl));
    }

    [Theory]
    [InlineData(new string[0], "from-url")]
    [InlineData(new[] { "--api-key", "given" }, "given")]
    public void The_api_key_is_the_options_else_the_one_the_servers_url_carried(string[] args, string expected)
    {
        // The last argument stands for the key found in the server's URL; it counts only while
        // --api-key is absent.
        var accounts = GameOptions.Parse(args).Game!.AccountsFor("https://lan.test:9443/", Database.Accounts.AccountMode.SignedIn, "from-url");

        Assert.Equal(expected, accounts.ApiKey);
    }
}
