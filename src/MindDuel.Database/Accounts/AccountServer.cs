using MindDuel.Database.Http;
using MindDuel.Database.Rules;

namespace MindDuel.Database.Accounts;

/// <summary>
/// The account side of one running server, made from its options: in signed-in mode the account store, the signing
/// key, the service and the verifier of ID tokens; in either mode the endpoints that tell clients which mode runs.
/// </summary>
internal sealed class AccountServer : IDisposable
{
    public const string ApiKeyFileName = "api-key";

    /// <summary>The rules of signed-in mode, shipped beside the server.</summary>
    public const string SignedInRulesFileName = "database.signed-in.rules.json";

    private readonly AccountStore? store;
    private readonly SigningKey? key;
    private readonly AccountService? service;

    private AccountServer(AccountMode mode, AccountStore? store, SigningKey? key, AccountService? service, string? apiKey, string? apiKeyFile,
        string? rulesFile)
    {
        Mode = mode;
        RulesFile = rulesFile;
        this.store = store;
        this.key = key;
        this.service = service;
        ApiKeyFile = apiKeyFile;
        ApiKey = apiKey;
        Endpoints = new AccountEndpoints(service, apiKey);
        Verifier = service is null ? null : new AccountTokenVerifier(service);
    }

    public AccountMode Mode { get; }

    public AccountEndpoints Endpoints { get; }

    /// <summary>The verifier of players' ID tokens; null without signed-in mode.</summary>
    public IAuthTokenVerifier? Verifier { get; }

    /// <summary>
    /// The rules file to enforce: in signed-in mode the options' own or else the shipped signed-in rules, since the rules
    /// are what keeps one player from writing as another; null leaves the choice to the options and the kept rules.
    /// </summary>
    public string? RulesFile { get; }

    /// <summary>Where the API key the server made is kept; null when it was given or none is required.</summary>
    public string? ApiKeyFile { get; }

    /// <summary>The API key the account service requires as ?key=; null when it requires none.</summary>
    public string? ApiKey { get; }

    public static AccountServer Create(LocalDatabaseOptions options)
    {
        var mode = ModeOf(options);
        if (mode == AccountMode.None)
        {
            return new AccountServer(mode, null, null, null, null, null, null);
        }
        var (apiKey, apiKeyFile) = ApiKeyOf(options);
        var store = AccountStore.Open(options.DataDirectory);
        SigningKey? key = null;
        try
        {
            key = SigningKey.FromDataFolder(options.DataDirectory);
            var service = new AccountService(store, key, options.ProjectId, options.Clock);
            return new AccountServer(mode, store, key, service, apiKey, apiKeyFile,
                options.RulesFile ?? Path.Combine(AppContext.BaseDirectory, SignedInRulesFileName));
        }
        catch
        {
            key?.Dispose();
            store.Dispose();
            throw;
        }
    }

    /// <summary>Signed-in when the server listens on a network address, unless the options say otherwise.</summary>
    public static AccountMode ModeOf(LocalDatabaseOptions options) =>
        options.Accounts ?? (IsLoopback(options.Host) ? AccountMode.None : AccountMode.SignedIn);

    public void Dispose()
    {
        service?.Dispose();
        key?.Dispose();
        store?.Dispose();
    }

    /// <summary>A given key; none on loopback; else one made at the first start and kept in the data folder.</summary>
    private static (string? Key, string? File) ApiKeyOf(LocalDatabaseOptions options)
    {
        if (options.ApiKey is { } given)
        {
            return given.Length > 0 ? (given, null) : throw new ArgumentException("The API key cannot be empty.");
        }
        if (IsLoopback(options.Host))
        {
            return (null, null);
        }
        var path = Path.Combine(options.DataDirectory, ApiKeyFileName);
        if (!File.Exists(path))
        {
            try
            {
                OwnerOnlyFile.WriteNew(path, "AIza" + System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(26)) + "\n");
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another server of the same folder made it first.
            }
        }
        var key = File.ReadAllText(path).Trim();
        return key.Length > 0 ? (key, path) : throw new InvalidDataException($"The API key file {path} is empty; delete it to have a new key made.");
    }

    private static bool IsLoopback(string host) =>
        ListenHost.IsLocalhost(host) || (System.Net.IPAddress.TryParse(host.Trim('[', ']'), out var address) && System.Net.IPAddress.IsLoopback(address));
}
