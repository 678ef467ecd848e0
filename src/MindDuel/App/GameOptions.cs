using MindDuel.Platform.Hosting;

namespace MindDuel.App;

/// <summary>The game's own command-line options, beside the host's: which database to use and the device language.</summary>
public sealed record GameOptions
{
    private static readonly string[] Languages = ["hu", "en", "es"];

    public string? DatabaseUrl { get; init; }

    /// <summary>"hu", "en" or "es".</summary>
    public string? Language { get; init; }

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
        ];
        var (host, error) = RunOptions.Parse(args, options);
        return host is null ? (null, null, error) : (host, game, null);
    }
}
