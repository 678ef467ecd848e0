using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Live;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Net;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Accounts;

/// <summary>
/// The signed-in player's session with the account service: the one place that hands out the current ID token (every
/// database request carries it), and that keeps it fresh: a few minutes before it expires, or at once when a stream
/// or a request was refused with it (<see cref="RefreshNow"/>), the refresh token buys a new one. Without signed-in
/// accounts it holds no token and the database sees no credential, as before.
/// </summary>
public sealed class AccountSession : SingletonBase<AccountSession>, IIdTokenSource
{
    // Renewed this long before it expires, so no request goes out with a token about to lapse.
    private static readonly TimeSpan RenewBefore = TimeSpan.FromMinutes(5);

    // After a refresh that got no answer, the next try waits this long, so a lost connection is not asked every frame.
    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(30);

    // A refusal of the database asks the service at most this often whether the session still counts.
    private static readonly TimeSpan RefusalCheckPause = TimeSpan.FromSeconds(30);

    private AccountTokens? tokens;
    private DateTimeOffset expiresAt;
    private DateTimeOffset lastRefusalCheck = DateTimeOffset.MinValue;
    private DatabaseAccess? database;
    private Platform.Routines.MainThreadQueue? frameThread;
    private bool refreshing;
    private DateTimeOffset nextTry = DateTimeOffset.MinValue;
    private readonly List<Action<bool>> waitingForRefresh = [];

    /// <summary>Invoked with the fresh ID token each time it changes (a sign-in, a refresh): streams reconnect with it.</summary>
    public ActionEvent<string> OnIdTokenChanged = new();

    /// <summary>Invoked when the account service no longer takes the session (password changed elsewhere, account deleted).</summary>
    public ActionEvent OnSessionRefused = new();

    public AccountServiceSettings Settings { get; private set; } = AccountServiceSettings.None;

    /// <summary>The account service's calls; null without signed-in accounts.</summary>
    public AccountServiceClient? Client { get; private set; }

    /// <summary>True when players sign in with the account service rather than keeping accounts in the tree.</summary>
    public bool IsSignedInMode => Settings.SignedIn;

    public string? IdToken => tokens?.IdToken;

    /// <summary>The signed-in account's id, the value its name's claim in Names holds.</summary>
    public string? LocalId => tokens?.LocalId;

    public string? RefreshToken => tokens?.RefreshToken;

    private TimeProvider Clock => Scene.Services.Get<TimeProvider>();

    protected override void OnCreated()
    {
        Settings = Scene.Services.Find<AccountServiceSettings>() ?? AccountServiceSettings.None;
        if (Settings.SignedIn)
        {
            Client = new AccountServiceClient(Scene.Services.Get<HttpService>(), Settings);
            database = Scene.Services.Get<DatabaseAccess>();
            frameThread = Scene.MainThread;
            database.Credentials = this;
            database.RefusedByRules += CheckSessionAfterRefusal;
            Scene.Services.Get<DatabaseStreams>().Credential = StreamCredentialAsync;
        }
    }

    /// <summary>
    /// The credential of a stream's next opening, asked off the frame thread: the current ID token, renewed first when
    /// the database revoked the last one (the stream got "auth_revoked").
    /// </summary>
    private async ValueTask<string?> StreamCredentialAsync(bool renewed, CancellationToken cancellation)
    {
        if (renewed)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            frameThread!.BeginJob();
            frameThread.EndJob(() => RefreshNow(_ => done.TrySetResult()));
            await done.Task.WaitAsync(cancellation).ConfigureAwait(false);
        }
        return Volatile.Read(ref tokens)?.IdToken;
    }

    protected override void OnDestroy()
    {
        if (database is not null)
        {
            database.RefusedByRules -= CheckSessionAfterRefusal;
        }
    }

    /// <summary>
    /// A refused request may mean that the token no longer counts (the password was changed on another device, the
    /// account deleted): a refresh tells, and a refused one ends the session.
    /// </summary>
    private void CheckSessionAfterRefusal(string path, DatabaseFailure failure)
    {
        var now = Clock.GetUtcNow();
        if (tokens is null || now - lastRefusalCheck < RefusalCheckPause)
        {
            return;
        }
        lastRefusalCheck = now;
        RefreshNow();
    }

    /// <summary>Takes the tokens of a sign-in, a sign-up, a password change or a refresh.</summary>
    public void Begin(AccountTokens fresh)
    {
        tokens = fresh;
        expiresAt = Clock.GetUtcNow() + fresh.Lifetime;
        OnIdTokenChanged.Invoke(fresh.IdToken);
    }

    /// <summary>Forgets the tokens (logout, deletion): requests go without a credential again.</summary>
    public void End() => tokens = null;

    /// <summary>
    /// Buys a new ID token with the refresh token; <paramref name="onDone"/> gets whether the session goes on. Calls
    /// while a refresh is under way wait for it instead of sending another.
    /// </summary>
    public void RefreshNow(Action<bool>? onDone = null)
    {
        if (tokens is null || Client is null)
        {
            onDone?.Invoke(false);
            return;
        }
        if (onDone is not null)
        {
            waitingForRefresh.Add(onDone);
        }
        if (refreshing)
        {
            return;
        }
        refreshing = true;
        var refreshed = tokens;
        Client.Refresh(refreshed.RefreshToken, fresh =>
        {
            // A sign-out or another sign-in meanwhile makes this answer stale.
            var current = ReferenceEquals(tokens, refreshed);
            if (current)
            {
                Begin(fresh);
            }
            EndRefresh(current);
        }, failure =>
        {
            DebugLog.Error(failure.LogLine);
            nextTry = Clock.GetUtcNow() + RetryPause;
            var current = ReferenceEquals(tokens, refreshed);
            if (current && failure.IsCredentialRefused)
            {
                End();
                OnSessionRefused.Invoke();
            }
            EndRefresh(current && !failure.IsCredentialRefused);
        });
    }

    protected override void Update()
    {
        var now = Clock.GetUtcNow();
        if (tokens is not null && !refreshing && now >= expiresAt - RenewBefore && now >= nextTry)
        {
            RefreshNow();
        }
    }

    private void EndRefresh(bool goesOn)
    {
        refreshing = false;
        var waiting = waitingForRefresh.ToArray();
        waitingForRefresh.Clear();
        foreach (var done in waiting)
        {
            done(goesOn);
        }
    }
}
