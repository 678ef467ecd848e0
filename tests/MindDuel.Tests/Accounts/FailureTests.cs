/*
 * Checks how login and registration behave when the database refuses, fails or does not answer.
 * Each test puts a FaultInjectingHandler between the game and the real server, sets a fault or
 * holds a request, and then works the login screen through LoginScreenDriver. DatabaseDocuments
 * reaches the server beside that handler, so accounts can be prepared and checked while the game's
 * own requests fail. Where requests are held, the gate must be opened before the game is run until
 * idle.
 */
using System.Text.Json.Nodes;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Connection;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Support;
using static MindDuel.Tests.Accounts.FaultInjectingHandler;

namespace MindDuel.Tests.Accounts;

public sealed class FailureTests : IClassFixture<LocalDatabaseFixture>, IDisposable
{
    private readonly LocalDatabaseFixture database;
    private readonly DatabaseDocuments documents;

    public FailureTests(LocalDatabaseFixture database)
    {
        this.database = database;
        documents = new DatabaseDocuments(database.BaseUrl);
    }

    public void Dispose() => documents.Dispose();

    /// <summary>
    /// Faults requests of one method below /Users/ and lets the rest through: with HttpMethod.Get,
    /// reading /Users/Max.json fails, while a PUT to the same path reaches the server.
    /// </summary>
    private static Func<HttpRequestMessage, Fault?> On(HttpMethod method, Fault fault) =>
        request => request.Method == method && request.RequestUri!.AbsolutePath.StartsWith("/Users/", StringComparison.Ordinal) ? fault : null;

    [Theory]
    [InlineData(Fault.ConnectionRefused, "Connection refused", "CONNECTION_REFUSED")]
    [InlineData(Fault.ServerError, "HTTP 500", "CONNECTION_ERROR")]
    public void A_failed_account_read_is_a_connection_error_not_a_wrong_password(Fault fault, string logged, string told)
    {
        var http = new FaultInjectingHandler();
        using var log = new LogCapture();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        // Set once the game is running, so that requests made while starting are not touched.
        http.Faults = On(HttpMethod.Get, fault);

        screen.LogIn(LoginTests.UniqueName("Down"), "pw");

        Assert.Equal(ConnectionMessages.Text(game.World.Shell.Language, told), screen.Error);
        Assert.False(screen.LoadingShown);
        Assert.Null(screen.CurrentUser);
        Assert.NotEmpty(log.Matching(LogLevel.Error, logged));
        Assert.True(screen.Screen.LoginButton.Interactable);
    }

    [Theory]
    [InlineData(Fault.ConnectionRefused, "CONNECTION_REFUSED")]
    [InlineData(Fault.ServerError, "CONNECTION_ERROR")]
    public void A_failed_existence_read_writes_no_account_and_says_the_database_is_unreachable(Fault fault, string told)
    {
        var http = new FaultInjectingHandler();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        http.Faults = On(HttpMethod.Get, fault);
        var name = LoginTests.UniqueName("NoReg");

        screen.Register(name, "pw");

        Assert.Equal(ConnectionMessages.Text(game.World.Shell.Language, told), screen.Error);
        Assert.False(screen.LoadingShown);
        // Only reads are faulted here, so a wrongly sent write would reach the server; both the
        // recorded requests and the stored document are checked for it.
        Assert.DoesNotContain(http.SentTo("Users"), request => request.Method != HttpMethod.Get);
        Assert.Null(documents.Read("Users/" + name));
        Assert.Null(screen.CurrentUser);
        Assert.True(screen.Screen.RegisterButton.Interactable);
    }

    [Fact]
    public void A_failed_account_write_logs_the_failure_tells_the_player_and_logs_nobody_in()
    {
        var http = new FaultInjectingHandler();
        using var log = new LogCapture();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        // The existence read still succeeds, so the registration gets as far as writing the
        // account and fails there.
        http.Faults = On(HttpMethod.Put, Fault.ServerError);
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);

        screen.Register(LoginTests.UniqueName("NoWrite"), "pw");

        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("CONNECTION_ERROR"), screen.Error);
        Assert.True(game.World.Login.RegisterButton.Interactable);
        Assert.Equal(0, logins);
        Assert.Null(screen.CurrentUser);
        Assert.False(screen.LoadingShown);
        Assert.NotEmpty(log.Matching(LogLevel.Error, "HTTP 500"));
    }

    [Fact]
    public void A_hung_login_offers_a_cancel_that_ends_the_wait_with_a_connection_error_and_logs_nobody_in()
    {
        var name = LoginTests.UniqueName("Hung");
        // The account exists and the password is right, so only the cancelled wait can keep this
        // login from succeeding.
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = "pw" });
        var http = new FaultInjectingHandler();
        // The held request's own time-out is real time, the slow-wait's 4 s are frames: on a busy machine 10 s of real
        // time could pass before those frames, so the time-out is put out of the way.
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http, requestTimeout: TimeSpan.FromMinutes(5));
        var screen = new LoginScreenDriver(game);
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);
        // Picks requests by the account's name, so others are answered as usual.
        http.Hold(request => request.RequestUri!.AbsolutePath.Contains(name, StringComparison.Ordinal));
        // A short wait for background work lets frames go on while the request is held; the offer
        // to cancel depends on frames passing.
        game.Host.BackgroundWait = TimeSpan.FromMilliseconds(1);
        var overlay = PopupController.Instance!.loadingObject;
        var slow = TestGame.Find(overlay, "Slow");

        screen.PressLogin(name, "pw");
        Assert.True(screen.LoadingShown);
        Assert.False(slow.ActiveSelf);
        // At 60 frames a second this limit is 360 frames or 6 s, which leaves room beyond the 4 s
        // of the slow-wait.
        game.Host.RunUntil(() => slow.ActiveSelf, 60 * 6, "the cancel offered");
        game.Click(overlay, "Cancel");
        // Opened only after the cancel: should an answer still arrive now, it must not log the
        // player in.
        http.Open();
        // The longer wait is restored first, so that running until idle gives the released work
        // time to finish.
        game.Host.BackgroundWait = TimeSpan.FromSeconds(15);
        game.Host.RunUntilIdle();

        Assert.False(screen.LoadingShown);
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("CONNECTION_ERROR"), screen.Error);
        Assert.Equal(0, logins);
        Assert.Null(screen.CurrentUser);
        Assert.True(screen.Screen.LoginButton.Interactable);
    }

    [Fact]
    public void A_failed_hash_upgrade_still_logs_in_and_keeps_the_plain_password_for_the_next_time()
    {
        var name = LoginTests.UniqueName("NoUp");
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = "sima" });
        var http = new FaultInjectingHandler();
        using var log = new LogCapture();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        // Logging in needs only reads; the PUT that would replace the plain password with its hash
        // is what fails.
        http.Faults = On(HttpMethod.Put, Fault.ConnectionRefused);

        screen.LogIn(name, "sima");

        Assert.True(screen.MenuShown);
        // Read beside the game's handler, so this is what the server really holds.
        Assert.Equal("sima", (string?)documents.Read("Users/" + name)!["Password"]);
        Assert.Contains(http.SentTo("Users/" + name + "/Password"), request => request.Method == HttpMethod.Put);
        Assert.NotEmpty(log.Matching(LogLevel.Error, "Connection refused"));
        // The failure is logged, but neither the plain password nor an Argon2 hash may appear in
        // any captured line.
        Assert.DoesNotContain(log.All, line => line.Contains("sima", StringComparison.Ordinal) || line.Contains("$argon2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_while_a_request_is_under_way_sends_nothing(bool login)
    {
        var name = LoginTests.UniqueName("Twice");
        // A login needs an existing account, while a registration needs the name to be free.
        if (login)
        {
            documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = "pw" });
        }
        var http = new FaultInjectingHandler();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);
        var (form, nameField, passwordField, button) = login
            ? (screen.Screen.LoginForm, screen.Screen.LoginName, screen.Screen.LoginPassword, screen.Screen.LoginButton)
            : (screen.Screen.RegisterForm, screen.Screen.RegisterName, screen.Screen.RegisterPass, screen.Screen.RegisterButton);
        // The registration form may be hidden behind the login form, whose Switch button brings it
        // up.
        if (!form.ActiveSelf)
        {
            game.Click(screen.Screen.LoginForm, "Switch");
        }
        screen.Fill(nameField, name);
        screen.Fill(passwordField, "pw");
        // A login waits on its read under the overlay; a registration's account write runs after the overlay is down.
        var heldMethod = login ? HttpMethod.Get : HttpMethod.Put;
        http.Hold(request => request.Method == heldMethod && request.RequestUri!.AbsolutePath.Contains(name, StringComparison.Ordinal));
        // Frames go on while the held request waits, as they do for a player.
        game.Host.BackgroundWait = TimeSpan.FromMilliseconds(20);

        game.Host.Press(Platform.Input.Key.Enter);
        // The handler records a request before holding it, so once it is listed the answer is
        // still outstanding. The method is compared because a registration first reads the same
        // path.
        game.Host.RunUntil(() => http.SentTo("Users/" + name + ".json").Any(request => request.Method == heldMethod), 600, "held request sent");
        Assert.False(button.Interactable);
        // The second press is tried by key and by mouse, as both could start another request.
        game.Host.Press(Platform.Input.Key.Enter);
        game.Host.Click(button.GameObject);
        http.Open();
        game.Host.BackgroundWait = TimeSpan.FromSeconds(15);
        game.Host.RunUntilIdle();

        // Either way there is one read: the login's own, or the registration's check whether the
        // name exists.
        Assert.Single(http.SentTo("Users/" + name + ".json"), request => request.Method == HttpMethod.Get);
        // The path ends in .json right after the name, so the login's hash upgrade, a PUT to the
        // Password below it, is not counted: a login gives 0 and a registration 1.
        Assert.Equal(login ? 0 : 1, http.SentTo("Users/" + name + ".json").Count(request => request.Method == HttpMethod.Put));
        Assert.Equal(1, logins);
        Assert.Null(screen.Error);
        Assert.True(button.Interactable);
    }
}
