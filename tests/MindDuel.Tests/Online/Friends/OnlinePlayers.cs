using System.Text.Json.Nodes;
using MindDuel.Frame;
using MindDuel.Online;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>
/// The real game against the real server with players who take turns on it: accounts are registered and
/// logged in through the login screen, requests can be made to fail, and stored documents are read beside the game.
/// </summary>
internal sealed class OnlinePlayers : IDisposable
{
    public const string Password = "Titok 123";

    private readonly string baseUrl;

    // A restarted game runs on the settings of the run before it, and removes them when it ends.
    private readonly string? inheritedSettings;

    private OnlinePlayers(TestGame game, FaultInjectingHandler faults, DatabaseDocuments documents, string baseUrl, string? inheritedSettings = null)
    {
        Game = game;
        Faults = faults;
        Documents = documents;
        this.baseUrl = baseUrl;
        this.inheritedSettings = inheritedSettings;
        Screen = new LoginScreenDriver(game);
    }

    public TestGame Game { get; }

    public FaultInjectingHandler Faults { get; }

    public DatabaseDocuments Documents { get; }

    public LoginScreenDriver Screen { get; }

    public UserController Users => UserController.Instance!;

    public UserController.UserData Me => Users.CurrentUser!;

    public ChallengeDataController Challenges => ChallengeDataController.Instance!;

    public LeaderboardController Leaderboard => LeaderboardController.Instance!;

    public PopupController Popups => PopupController.Instance!;

    public MindDuel.Online.Pending.Outbox Outbox => MindDuel.Online.Pending.Outbox.Instance!;

    /// <summary>The error popup's message, or null while it is hidden.</summary>
    public string? Error => Popups.errorObject.ActiveSelf ? Popups.errorDesc.Text : null;

    /// <summary>The information popup's message, or null while it is hidden.</summary>
    public string? Info => Popups.infoObject.ActiveSelf ? Popups.infoDesc.Text : null;

    public static OnlinePlayers Start(LocalDatabaseFixture database, ICredentialStore? credentials = null) =>
        Start(database.BaseUrl, null, credentials);

    /// <summary>A game that tells turns through <paramref name="notifier"/>, on a database that streams or (as some do not) only answers reads.</summary>
    public static OnlinePlayers Start(LocalDatabaseFixture database, IDesktopNotifier? notifier, bool databaseStreams) =>
        Start(database.BaseUrl, null, null, notifier, databaseStreams ? null : () => new PlainAnswersHandler());

    /// <summary>Closes this game, as a player closes the window, and starts it again on the same settings folder.</summary>
    public OnlinePlayers Restart()
    {
        var settings = Game.Stop();
        Documents.Dispose();
        return Start(baseUrl, settings, null);
    }

    /// <summary>
    /// Ends this game as a crash would and starts it again on the same settings folder with <paramref name="outbox"/>
    /// as its outbox file (what the disk held at the crash; none when null).
    /// </summary>
    public OnlinePlayers RestartWithOutbox(byte[]? outbox)
    {
        var settings = Game.Stop();
        Documents.Dispose();
        var file = Path.Combine(settings, MindDuel.Online.Pending.OutboxFile.FileName);
        File.Delete(file);
        if (outbox is not null)
        {
            File.WriteAllBytes(file, outbox);
        }
        return Start(baseUrl, settings, null);
    }

    private static OnlinePlayers Start(string baseUrl, string? settingsDirectory, ICredentialStore? credentials,
        IDesktopNotifier? notifier = null, Func<HttpMessageHandler>? streamHandlers = null)
    {
        var faults = new FaultInjectingHandler();
        var game = TestGame.Start(baseUrl, settingsDirectory: settingsDirectory, credentials: credentials, httpHandler: faults,
            notifier: notifier, streamHandlers: streamHandlers);
        return new OnlinePlayers(game, faults, new DatabaseDocuments(baseUrl), baseUrl, settingsDirectory);
    }

    public static string UniqueName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Registers a new account through the login screen; it becomes the current user.</summary>
    public string Register(string prefix)
    {
        var name = UniqueName(prefix);
        SignOutIfSignedIn();
        Screen.Register(name, Password);
        Assert.Equal(name, Users.CurrentUser?.Name);
        return name;
    }

    /// <summary>Logs in through the login screen (after logging out whoever is signed in).</summary>
    public void LogIn(string name)
    {
        SignOutIfSignedIn();
        Screen.LogIn(name, Password);
        Assert.Equal(name, Users.CurrentUser?.Name);
    }

    public void RunUntilIdle() => Game.Host.RunUntilIdle();

    public JsonNode? Read(string path) => Documents.Read(path);

    public int? StoredScore(string name) => (int?)Read("Leaderboard/" + name)?["PlayerScore"];

    public UserController.MatchData MatchWith(string friend) => Me.matchList.Single(m => m.userName == friend);

    /// <summary>Fails every request whose method is <paramref name="method"/> and whose path starts with <paramref name="prefix"/>.</summary>
    public void Fail(HttpMethod method, string prefix, FaultInjectingHandler.Fault fault = FaultInjectingHandler.Fault.ServerError) =>
        Faults.Faults = request => request.Method == method && PathOf(request).StartsWith(prefix, StringComparison.Ordinal) ? fault : null;

    /// <summary>Fails the next <paramref name="times"/> such requests, then lets them through.</summary>
    public void FailTimes(HttpMethod method, string prefix, int times, FaultInjectingHandler.Fault fault = FaultInjectingHandler.Fault.ServerError)
    {
        var left = times;
        Faults.Faults = request =>
            request.Method == method && PathOf(request).StartsWith(prefix, StringComparison.Ordinal) && Interlocked.Decrement(ref left) >= 0 ? fault : null;
    }

    public void Heal() => Faults.Faults = _ => null;

    /// <summary>Runs frames (with the outbox's pauses) until the outbox has sent everything.</summary>
    public void RunUntilSent(int maxFrames = 60 * 60) =>
        Game.Host.RunUntil(() => Outbox.IsEmpty && Game.Scene.MainThread.InFlight == 0 && !Game.Scene.MainThread.HasPending, maxFrames, "the outbox sent everything");

    public void CloseError() => Game.Click(Popups.errorObject, "Close");

    public void CloseInfo() => Game.Click(Popups.infoObject, "Close");

    public void Dispose()
    {
        Game.Dispose();
        Documents.Dispose();
        if (inheritedSettings is not null)
        {
            Directory.Delete(inheritedSettings, recursive: true);
        }
    }

    /// <summary>
    /// Runs frames at the pace of real time until the condition holds (what comes by a stream does not hold the
    /// headless host's frames back the way a request does); fails after <paramref name="seconds"/>.
    /// </summary>
    public void RunRealTimeUntil(Func<bool> condition, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not happen within {seconds} s");
            Game.Host.Step();
            Thread.Sleep(5);
        }
    }

    private static string PathOf(HttpRequestMessage request) => Uri.UnescapeDataString(request.RequestUri!.AbsolutePath.TrimStart('/'));

    private void SignOutIfSignedIn()
    {
        // A popup left from the last player's actions would catch the clicks on the settings page.
        foreach (var popup in new[] { Popups.infoObject, Popups.errorObject })
        {
            if (popup.ActiveSelf)
            {
                Game.Click(popup, "Close");
            }
        }
        if (Game.World.Menu.Menu.ActiveSelf)
        {
            Screen.LogOut();
        }
    }
}

/// <summary>What a database without streaming answers a stream request: the plain value (the request loses its Accept).</summary>
internal sealed class PlainAnswersHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        request.Headers.Accept.Clear();
        return base.SendAsync(request, cancellationToken);
    }
}
