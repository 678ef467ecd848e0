using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Http;
using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Storage;

namespace MindDuel.Database.Rules;

/// <summary>
/// The server's side of access: the rules in force (none keeps every location open), who may bypass
/// them, how a request's credential becomes its identity, and the open streams to judge again when the rules change.
/// </summary>
internal sealed partial class AccessControl
{
    private readonly AdministratorTokens administrators;
    private readonly IdentityReader identities;
    private readonly RulesStore store;
    private readonly TreeDatabase database;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly IndexWarnings indexWarnings;
    private readonly Lock watchesGate = new();
    private readonly HashSet<StreamWatch> watches = [];
    private volatile RulesDocument? rules;

    private AccessControl(LocalDatabaseOptions options, TreeDatabase database, ILogger logger, IAuthTokenVerifier? accountVerifier)
    {
        administrators = options.AdminTokens.Count > 0
            ? AdministratorTokens.Given(options.AdminTokens)
            : AdministratorTokens.FromDataFolder(options.DataDirectory);
        identities = new IdentityReader(administrators, options.AuthTokenVerifier ?? accountVerifier ?? NoTokenVerifier.Instance);
        store = new RulesStore(options.DataDirectory);
        this.database = database;
        clock = options.Clock;
        this.logger = logger;
        indexWarnings = new IndexWarnings(logger);
    }

    /// <summary>Where the administrator token that the server made is kept; null when the tokens were given.</summary>
    public string? AdministratorTokenFile => administrators.File;

    /// <summary>The rules in force; null when there are none and every client may read and write everything.</summary>
    public RulesDocument? Rules => rules;

    /// <summary>Where the rules in force are kept.</summary>
    public string RulesFile => store.FilePath;

    /// <summary>
    /// Loads the rules to enforce: the options' rules file (which then becomes the kept rules), else
    /// the kept rules of the data folder. Rules that cannot be used stop the start with <see cref="InvalidDataException"/>.
    /// </summary>
    /// <param name="options">The server's options.</param>
    /// <param name="database">The tree the rules read.</param>
    /// <param name="logger">Where replaced rules and unindexed queries are told.</param>
    /// <param name="accountVerifier">The verifier of the server's own account service, used when the options give none.</param>
    /// <param name="rulesFile">The rules file to enforce instead of the options' (the account service's own rules).</param>
    public static AccessControl Create(LocalDatabaseOptions options, TreeDatabase database, ILogger logger,
        IAuthTokenVerifier? accountVerifier = null, string? rulesFile = null)
    {
        var access = new AccessControl(options, database, logger, accountVerifier);
        if ((rulesFile ?? options.RulesFile) is { } file)
        {
            var text = File.ReadAllText(file);
            access.rules = ParseAtStart(text, file);
            access.store.Save(text);
        }
        else if (access.store.Load() is { } kept)
        {
            access.rules = ParseAtStart(kept, access.store.FilePath);
        }
        return access;
    }

    private static RulesDocument ParseAtStart(string text, string file)
    {
        try
        {
            return RulesDocument.Parse(text);
        }
        catch (RuleSyntaxException mistake)
        {
            throw new InvalidDataException($"The rules in {file} cannot be used: {mistake.Message}", mistake);
        }
    }

    /// <summary>Who sends the request; an invalid credential throws the 401 of <see cref="PermissionDenied"/>.</summary>
    public ValueTask<RequestIdentity> IdentifyAsync(HttpContext context) =>
        identities.ReadAsync(context.Request, context.RequestAborted);

    /// <summary>
    /// Lets a request in or refuses it (401). A read is judged here; a write gets the judge that its
    /// write runs (null: nothing to judge, since there are no rules or the administrator asks). Without
    /// rules this costs one field read.
    /// </summary>
    public ValueTask<AccessJudge?> AdmitAsync(HttpContext context, DatabaseRequest request) =>
        rules is null ? ValueTask.FromResult<AccessJudge?>(null) : AdmitJudgedAsync(context, request);

    private async ValueTask<AccessJudge?> AdmitJudgedAsync(HttpContext context, DatabaseRequest request)
    {
        var inForce = rules!;
        if (request.Query is not null)
        {
            indexWarnings.Check(inForce.Root, request.Path, context.Request.Query["orderBy"]);
        }
        var identity = await IdentifyAsync(context).ConfigureAwait(false);
        if (identity.IsAdministrator)
        {
            return null;
        }
        var judge = new AccessJudge(inForce, identity, clock);
        if (request.Method == DatabaseMethod.Get && !CanRead(judge, request.Path, QueryObject.From(context.Request.Query)))
        {
            throw PermissionDenied.Exception();
        }
        return judge;
    }

    /// <summary>
    /// Lets a stream in (judged as a read) and answers who reads it; the identity is read even
    /// without rules, since rules set while the stream is open apply to it.
    /// </summary>
    public async ValueTask<StreamWatch> AdmitStreamAsync(HttpContext context, DatabaseRequest request, Action<StreamEnding> end)
    {
        var identity = await IdentifyAsync(context).ConfigureAwait(false);
        var watch = new StreamWatch(identity, request.Path, QueryObject.From(context.Request.Query), end);
        var inForce = rules;
        watch.JudgedBy = inForce;
        if (!MayRead(watch, inForce))
        {
            throw PermissionDenied.Exception();
        }
        return watch;
    }

    /// <summary>Keeps the stream judged while it is open; rules replaced since it was admitted judge it at once.</summary>
    public IDisposable Watch(StreamWatch watch)
    {
        lock (watchesGate)
        {
            watches.Add(watch);
        }
        var expiry = watch.Identity.ExpiresAt is { } expiresAt
            ? clock.CreateTimer(_ => watch.End(StreamEnding.AuthRevoked), null, Max(expiresAt - clock.GetUtcNow(), TimeSpan.Zero), Timeout.InfiniteTimeSpan)
            : null;
        var inForce = rules;
        if (!ReferenceEquals(inForce, watch.JudgedBy) && !MayRead(watch, inForce))
        {
            watch.End(StreamEnding.Cancel);
        }
        return new Registration(this, watch, expiry);
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Replaces the rules in force (and kept) with a document; rules that cannot be used throw <see cref="RuleSyntaxException"/> and change nothing.</summary>
    public void ReplaceRules(string text)
    {
        var replacement = RulesDocument.Parse(text);
        lock (watchesGate)
        {
            store.Save(text);
            rules = replacement;
        }
        LogRulesReplaced(logger, store.FilePath);
        foreach (var watch in OpenWatches())
        {
            if (!MayRead(watch, replacement))
            {
                watch.End(StreamEnding.Cancel);
            }
        }
    }

    private StreamWatch[] OpenWatches()
    {
        lock (watchesGate)
        {
            return [.. watches];
        }
    }

    private bool MayRead(StreamWatch watch, RulesDocument? inForce) =>
        inForce is null || watch.Identity.IsAdministrator || CanRead(new AccessJudge(inForce, watch.Identity, clock), watch.Location, watch.Query);

    private bool CanRead(AccessJudge judge, Tree.TreePath path, object? query)
    {
        using var view = new LeasedView(database.Readers);
        return judge.CanRead(path, query, view);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "The administrator replaced the security rules (kept in {File})")]
    private static partial void LogRulesReplaced(ILogger logger, string file);

    private sealed class Registration(AccessControl owner, StreamWatch watch, ITimer? expiry) : IDisposable
    {
        public void Dispose()
        {
            expiry?.Dispose();
            lock (owner.watchesGate)
            {
                owner.watches.Remove(watch);
            }
        }
    }
}
