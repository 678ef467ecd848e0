using MindDuel.Platform.Hosting;

namespace MindDuel.App;

/// <summary>The game's own command-line options, beside the host's: which database and accounts to use, and the device language.</summary>
public sealed record GameOptions
{
    private static readonly string[] Languages = ["hu", "en", "es"];

    public string? DatabaseUrl { get; init; }

    /// <summary>"hu", "en" or "es".</summary>
    public string? Language { get; init; }

    /// <summary>"local", "hosted" or "none"; null finds the mode of a MindDuel server by itself.</summary>
    public string? Accounts { get; init; }

    /// <summary>The account service's API key; null takes the build's.</summary>
    public string? ApiKey { get; init; }

    /// <summary>The hosted account service's base URL (e.g. a stand-in's); null takes the hosted service's.</summary>
    public string? AccountServiceUrl { get; init; }

    /// <summary>The host's options and the game's, or a message naming what is wrong followed by the usage.</summary>
    public static (RunOptions? Host, GameOptions? Game, string? Error) Parse(IReadOnlyList<string> args)
    {
        var game = new GameOptions();
        CommandLineOption[] options =
        [
            new("--database-url", "URL", "database to use instead of the local one", value =>
            {
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    return $"--database-url needs an http:// or https:// address, not '{value}'.";
                }
                game = game with { DatabaseUrl = value };
                return null;
            }),
            new("--language", "hu|en|es", "interface language instead of the system's", value =>
            {
                var language = value.ToLowerInvariant();
                if (!Languages.Contains(language))
                {
                    return $"--language must be hu, en or es, not '{value}'.";
                }
                game = game with { Language = language };
                return null;
            }),
            new("--accounts", "local|hosted|none", "where accounts live: the MindDuel server's account service, the hosted one, or the tree", value =>
            {
                if (value is not ("local" or "hosted" or "none"))
                {
                    return $"--accounts must be local, hosted or none, not '{value}'.";
                }
                game = game with { Accounts = value };
                return null;
            }),
            new("--api-key", "KEY", "the account service's API key", value =>
            {
                game = game with { ApiKey = value };
                return null;
            }),
            new("--account-service-url", "URL", "the hosted account service's base URL", value =>
            {
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    return $"--account-service-url needs an http:// or https:// address, not '{value}'.";
                }
                game = game with { AccountServiceUrl = value.EndsWith('/') ? value : value + "/" };
                return null;
            }),
        ];
        var (host, error) = RunOptions.Parse(args, options);
        return host is null ? (null, null, error) : (host, game, null);
    }

    /// <summary>
    /// Where accounts live for a database: as the options say, else as the MindDuel server there says (its own
    /// account service when it runs one), else in the tree. The API key is the options', else the one the server's
    /// URL carried (<paramref name="serverApiKey"/>), else the build's.
    /// </summary>
    public Online.Accounts.AccountServiceSettings AccountsFor(string databaseUrl, Database.Accounts.AccountMode? serverAccounts,
        string? serverApiKey = null)
    {
        var apiKey = ApiKey ?? serverApiKey
            ?? (Online.Accounts.AccountServiceSettings.BuildApiKey.Length > 0 ? Online.Accounts.AccountServiceSettings.BuildApiKey : null);
        return Accounts switch
        {
            "none" => Online.Accounts.AccountServiceSettings.None,
            "local" => Online.Accounts.AccountServiceSettings.Local(databaseUrl, apiKey),
            "hosted" => Online.Accounts.AccountServiceSettings.Hosted(apiKey) with
            {
                ServiceBaseUrl = AccountServiceUrl ?? Online.Accounts.AccountServiceSettings.HostedServiceBaseUrl,
            },
            _ => serverAccounts == Database.Accounts.AccountMode.SignedIn
                ? Online.Accounts.AccountServiceSettings.Local(databaseUrl, apiKey)
                : Online.Accounts.AccountServiceSettings.None,
        };
    }
}
