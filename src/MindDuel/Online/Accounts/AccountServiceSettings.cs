namespace MindDuel.Online.Accounts;

/// <summary>
/// Where players' accounts live, as the build and the command line set it beside the database URL. Without signed-in
/// accounts (<see cref="None"/>) they are user documents in the tree; signed in, they live in an account service of the
/// hosted kind at <see cref="ServiceBaseUrl"/> (the database server's own, or the hosted service's), called with
/// <see cref="ApiKey"/>.
/// </summary>
public sealed record AccountServiceSettings(bool SignedIn, string ServiceBaseUrl, string? ApiKey)
{
    /// <summary>The hosted account service: its endpoints hang below "https://" by their host names.</summary>
    public const string HostedServiceBaseUrl = "https://";

    /// <summary>The build's API key of the hosted project; empty for a build that plays on MindDuel servers only.</summary>
    public const string BuildApiKey = "";

    /// <summary>Accounts as user documents in the tree.</summary>
    public static AccountServiceSettings None { get; } = new(false, "", null);

    /// <summary>The account service that a MindDuel server runs beside its database, at the same base URL.</summary>
    public static AccountServiceSettings Local(string databaseBaseUrl, string? apiKey) => new(true, WithoutQuery(databaseBaseUrl), apiKey);

    /// <summary>The hosted account service, for a hosted database.</summary>
    public static AccountServiceSettings Hosted(string? apiKey) => new(true, HostedServiceBaseUrl, apiKey);

    private static string WithoutQuery(string url) => url.IndexOf('?') is var at and >= 0 ? url[..at] : url;
}
