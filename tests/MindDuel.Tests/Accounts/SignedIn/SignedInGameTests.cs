/*
 * Plays the game through its screens on a server with an account service and signed-in rules, and
 * reads the outcome from the database. LoginScreenDriver and AccountDialogDriver do what a player
 * would; SignUp and Put go straight to the server, for accounts or writes the game itself would
 * not make. The tests share one server and so one tree, which is why they use unique names. A
 * press of a button only starts the work, so the host is run until idle before a result is read.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using MindDuel.Frame.Language;
using MindDuel.Shared;
using MindDuel.Online.Accounts;
using MindDuel.Scenes;
using MindDuel.Tests.EndToEnd;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts.SignedIn;

/// <summary>
/// The game on a signed-in server, headless and through its screens: accounts in the server's account service, every
/// request with the player's ID token, the signed-in rules judging it, and no password anywhere in the tree.
/// </summary>
public sealed class SignedInGameTests(SignedInDatabaseFixture database) : IClassFixture<SignedInDatabaseFixture>
{
    /// <summary>
    /// Also the password of accounts made by SignUp, so the game can log in to them with it.
    /// </summary>
    private const string Password = "jelszo 42";

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    [Fact]
    public void Two_friends_duel_credit_and_keep_tasks_and_history_with_signed_in_accounts()
    {
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        using var documents = new DatabaseDocuments(database.BaseUrl);

        // Reuses the whole play-through of the turn-based match test, which here has to pass with
        // the rules judging each write.
        TurnBasedMatchTests.PlayFromTapToStoredResult(game, documents);

        var tree = documents.Read("")!.ToJsonString();
        Assert.DoesNotContain("Password", tree, StringComparison.Ordinal);
        // Looks for the hash's own marker as well, in case one is stored under another property
        // name.
        Assert.DoesNotContain("argon2", tree, StringComparison.Ordinal);
    }

    [Fact]
    public void A_task_reward_pays_one_point_once_and_a_second_collection_is_refused()
    {
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        using var documents = new DatabaseDocuments(database.BaseUrl);
        var login = new LoginScreenDriver(game);
        var name = LoginTests.UniqueName("Rita");
        login.Register(name, Password);
        game.Host.RunUntilIdle();
        var challenges = MindDuel.Online.ChallengeDataController.Instance!;
        // Three completed challenges are what the threeChallenges task asks for.
        for (var i = 0; i < 3; i++)
        {
            challenges.ChallengeCompleted();
        }
        game.Host.RunUntilIdle();
        game.World.Menu.Tabs.Select(MenuRefs.TasksTab);
        // The task rows are looked up only after a frame with the tab open.
        game.Host.Step();
        var row = MindDuel.Online.TaskUI.Instance!.UIArray.Single(r => r.Type == MindDuel.Online.ChallengeDataController.TaskEnum.threeChallenges);

        game.Host.Click(row.collectButton.GameObject);
        game.Host.RunUntilIdle();
        // The nullable cast lets a missing document fail the comparison instead of throwing.
        Assert.Equal(1, (int?)documents.Read("Leaderboard/" + name)?["PlayerScore"]);
        Assert.True((bool?)documents.Read("Rewards/" + name)?["threeChallenges"]);

        // The same reward sent again (another device, or a client that marks it collected no more) pays nothing.
        MindDuel.Online.UserController.Instance!.SendScore(MindDuel.Online.ChallengeDataController.TaskEnum.threeChallenges);
        // A refused reward has to be dropped, not retried for ever. If it stayed in the outbox,
        // this wait would run out.
        game.Host.RunUntil(() => MindDuel.Online.Pending.Outbox.Instance!.IsEmpty, 600, "the refused reward leaving the outbox");
        game.Host.RunUntilIdle();
        Assert.Equal(1, (int?)documents.Read("Leaderboard/" + name)?["PlayerScore"]);
        Assert.Equal(Text("DATABASE_REFUSED"), login.Error);
    }

    [Fact]
    public void Long_names_sign_up_under_a_short_address_and_accounts_made_with_the_old_long_one_still_log_in()
    {
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        var login = new LoginScreenDriver(game);
        // 24 letters each: 33 UTF-8 bytes (one over the old form's limit) and 44.
        var suffix = Guid.NewGuid().ToString("N")[..3];
        // 21 characters and the three of the suffix make 24. Nine of them are accented and take
        // two bytes each, which gives the 33 bytes.
        var made = "Árvíztűrő tükörfúrógé" + suffix;
        var older = "Δημήτρης Παπαδόπουλος" + suffix;

        login.Register(made, Password);
        login.LogOut();
        login.LogIn(made, Password);
        Assert.Equal(made, login.CurrentUser!.Name);
        login.LogOut();
        // Signing up directly at the computed address is refused as taken, which proves that the
        // game registered the name under that very address.
        Assert.Equal("EMAIL_EXISTS", SignUp(AccountAddress.Of(made))["error"]?["message"]?.GetValue<string>());
        // The index of the @ is the length of the part before it.
        Assert.True(AccountAddress.Of(made).IndexOf('@', StringComparison.Ordinal) <= AccountAddress.MaxLocalPart);

        // An account the game made before long names were hashed.
        Assert.NotNull(SignUp(AccountAddress.Legacy(older)!)["idToken"]);
        // This account exists only under the legacy address, and the test wrote no user document
        // for it. The login therefore has to try the old form and still end with a current user.
        login.LogIn(older, Password);
        Assert.True(login.MenuShown);
        Assert.Equal(older, login.CurrentUser!.Name);
        login.LogOut();
        // Trying two addresses must not change the message for a wrong password.
        login.PressLogin(older, "not the password");
        game.Host.RunUntilIdle();
        Assert.Equal(Text("WRONG_USER"), login.Error);
    }

    [Fact]
    public void A_remembered_login_keeps_the_refresh_token_and_signs_in_again_after_a_restart()
    {
        var keyring = new InMemoryCredentialStore();
        var name = LoginTests.UniqueName("Zsófi");
        var settings = Directory.CreateTempSubdirectory("mindduel-settings-").FullName;
        // The block ends the first game before the second starts. Only the keyring, the settings
        // folder and the server carry over.
        using (var first = TestGame.Start(database.BaseUrl, credentials: keyring, settingsDirectory: settings, accounts: database.Accounts))
        {
            var login = new LoginScreenDriver(first);
            login.Register(name, Password);
            Assert.True(login.MenuShown);
            first.Host.RunUntilIdle();
        }
        Assert.False(keyring.Secrets.ContainsKey(AccountsWiring.PassPrefsKey));
        // Searches inside each secret, so a password embedded in a longer value would be found
        // too.
        Assert.DoesNotContain(keyring.Secrets.Values, secret => secret.Contains(Password, StringComparison.Ordinal));
        Assert.True(keyring.Secrets.ContainsKey(MindDuel.Online.LoginController.RefreshTokenPrefs));

        using var second = TestGame.Start(database.BaseUrl, credentials: keyring, settingsDirectory: settings, accounts: database.Accounts);
        second.Host.RunUntilIdle();
        var again = new LoginScreenDriver(second);
        Assert.Equal(name, again.Screen.LoginName.Text);
        // The field is filled although no password was kept. The test asks only that it is not
        // empty.
        Assert.NotEqual("", again.Screen.LoginPassword.Text);
        // Pressed without typing anything: the remembered login alone has to be enough.
        second.Host.Click(again.Screen.LoginButton.GameObject);
        second.Host.RunUntilIdle();
        Assert.True(again.MenuShown);
        Assert.Equal(name, again.CurrentUser!.Name);
        Directory.Delete(settings, recursive: true);
    }

    [Fact]
    public void Wrong_passwords_short_passwords_and_too_many_attempts_get_their_own_texts()
    {
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        var login = new LoginScreenDriver(game);
        var name = LoginTests.UniqueName("Sam");

        // Five characters, one of them a digit, are too few for the account service.
        login.PressRegister(name, "five5");
        game.Host.RunUntilIdle();
        Assert.Equal(Text("PASSWORD_TOO_SHORT"), login.Error);
        login.CloseError();

        login.Register(name, Password);
        login.LogOut();
        login.PressRegister(name, Password);
        game.Host.RunUntilIdle();
        Assert.Equal(Text("ALREADY_REGISTERED"), login.Error);
        login.CloseError();

        // Each of the five wrong attempts, "wrong 0" to "wrong 4", still gets the ordinary text;
        // the limit shows only at the sixth.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            login.PressLogin(name, "wrong " + attempt);
            game.Host.RunUntilIdle();
            Assert.Equal(Text("WRONG_USER"), login.Error);
            login.CloseError();
        }
        // The right password is refused as well, so the block is on further attempts and does not
        // depend on what is typed.
        login.PressLogin(name, Password);
        game.Host.RunUntilIdle();
        Assert.Equal(Text("TOO_MANY_ATTEMPTS"), login.Error);
        Assert.False(login.MenuShown);
    }

    [Fact]
    public void Password_change_and_deletion_go_through_the_account_service_and_a_hostile_token_changes_nothing()
    {
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        using var documents = new DatabaseDocuments(database.BaseUrl);
        var login = new LoginScreenDriver(game);
        var name = LoginTests.UniqueName("Ida");
        login.Register(name, Password);
        game.Host.RunUntilIdle();
        Assert.NotNull(documents.Read("Users/" + name));
        Assert.NotNull(documents.Read("Names/" + name));

        // A third player's client, signed in with a valid token of its own, is refused every write that is not its own.
        var hostile = SignUpDirectly(AccountAddress.Of(LoginTests.UniqueName("Eve")));
        var before = documents.Read("")!.ToJsonString();
        // Both the user and its Score below are tried, since a rule that guards a whole document
        // must also hold for a write aimed deeper.
        foreach (var (path, body) in new[]
                 {
                     ("Users/" + name, """{"Name":"x","Score":50}"""), ("Users/" + name + "/Score", "50"),
                     ("Leaderboard/" + name, $$"""{"PlayerName":"{{name}}","PlayerScore":50}"""), ("Names/" + name, "\"x\""),
                     ("Challenges/" + name, """{"value":"{}"}"""),
                 })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, Put(path + ".json?auth=" + hostile, body));
        }
        // Comparing the whole tree also catches a write that was refused in its answer but carried
        // out.
        Assert.Equal(before, documents.Read("")!.ToJsonString());

        var dialog = new AccountDialogDriver(game);
        dialog.ChangePassword(Password, "Új titok 7", "Új titok 7");
        Assert.Equal(Text("PASSWORD_CHANGED"), login.Popups.infoDesc.Text);
        game.Click(login.Popups.infoObject, "Close");
        login.LogOut();
        // The change has to reach the account service: the old password fails here and the new one
        // logs in below.
        login.PressLogin(name, Password);
        game.Host.RunUntilIdle();
        Assert.Equal(Text("WRONG_USER"), login.Error);
        login.CloseError();
        login.LogIn(name, "Új titok 7");

        dialog.DeleteAccount("Új titok 7");
        Assert.All(new[] { "Users/", "Challenges/", "Leaderboard/", "History/", "LastCredit/", "Rewards/" }, root => Assert.Null(documents.Read(root + name)));
        Assert.Equal(Text("ACCOUNT_DELETED_DONE"), login.Popups.infoDesc.Text);
        game.Click(login.Popups.infoObject, "Close");
        Assert.False(login.MenuShown);
        // A deleted account answers like a wrong password, with no text of its own.
        login.PressLogin(name, "Új titok 7");
        game.Host.RunUntilIdle();
        Assert.Equal(Text("WRONG_USER"), login.Error);
    }

    [Fact]
    public void A_session_whose_password_was_changed_on_another_device_ends_with_its_own_text()
    {
        var name = LoginTests.UniqueName("Uma");
        using var other = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        new LoginScreenDriver(other).Register(name, Password);
        using var game = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        var login = new LoginScreenDriver(game);
        login.LogIn(name, Password);
        Assert.True(login.MenuShown);

        // Makes the other device's game current for its dialog; the scene is switched back before
        // this game is used.
        other.Scene.MakeCurrent();
        new AccountDialogDriver(other).ChangePassword(Password, "Új titok 7", "Új titok 7");
        game.Scene.MakeCurrent();
        // The refresh makes this game send requests, and their refusal is how it learns that its
        // session has ended.
        game.Click(game.World.Menu.MatchesPage, "Refresh");
        game.Host.RunUntilIdle();

        Assert.False(login.MenuShown);
        Assert.Equal(Text("SESSION_EXPIRED"), login.Error);
        // Ending the session also drops the token, so no later request can go out with it.
        Assert.Null(AccountSession.Instance!.IdToken);
    }

    [Fact]
    public void Every_database_request_carries_the_ID_token_which_is_renewed_before_it_expires()
    {
        var faults = new FaultInjectingHandler();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: faults, accounts: database.Accounts);
        var login = new LoginScreenDriver(game);
        login.Register(LoginTests.UniqueName("Tom"), Password);
        game.Host.RunUntilIdle();
        var session = AccountSession.Instance!;
        // Every request for a document; the connection check before the login reads none.
        var databaseRequests = faults.SentWithQueryTo("")
            .Where(r => r.Path is not ("" or ".json") && !r.Path.Contains("googleapis.com", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(databaseRequests);
        // Compared with the token the session holds now, so this has to come before the renewal
        // below replaces it.
        Assert.All(databaseRequests, r => Assert.Contains("auth=" + session.IdToken, r.Query, StringComparison.Ordinal));

        // 56 minutes on: the token has four minutes left, and the session buys a new one without being asked.
        var clock = new ShiftedClock { Offset = TimeSpan.FromMinutes(56) };
        // Replaces the clock of the running game only. The server's time does not move, so the
        // renewal is the game's own decision and not an answer to a refusal.
        game.Scene.Services.Add<TimeProvider>(clock);
        game.Host.Step();
        game.Host.RunUntilIdle();
        Assert.Single(faults.SentTo("securetoken.googleapis.com/v1/token"));
        game.Host.Step(10);
        // The clock is still 56 minutes ahead. If the renewal did not move the expiry on, these
        // ten frames would ask for more tokens.
        Assert.Single(faults.SentTo("securetoken.googleapis.com/v1/token"));
    }

    /// <summary>The wall clock moved on by <see cref="Offset"/>.</summary>
    private sealed class ShiftedClock : TimeProvider
    {
        public TimeSpan Offset { get; init; }

        /// <summary>
        /// Only the time of day is shifted; timers and timestamps taken from this provider run as
        /// usual.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
    }

    /// <summary>
    /// The address has to be unused: a refused sign-up answers with an error and no idToken.
    /// </summary>
    private string SignUpDirectly(string email) => (string)SignUp(email)["idToken"]!;

    /// <summary>
    /// Returns the answer's body whatever its status, so a caller can read either the idToken or
    /// the error message. It blocks because the tests calling it are synchronous.
    /// </summary>
    private JsonNode SignUp(string email)
    {
        using var client = new HttpClient();
        var body = new JsonObject { ["email"] = email, ["password"] = Password, ["returnSecureToken"] = true };
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        var answer = client.PostAsync(database.BaseUrl + "identitytoolkit.googleapis.com/v1/accounts:signUp?key=" + SignedInDatabaseFixture.ApiKey, content)
            .GetAwaiter().GetResult();
        return JsonNode.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
    }

    /// <summary>
    /// Returns only the status, which is what tells a refusal. The caller puts the token into the
    /// target's query.
    /// </summary>
    private HttpStatusCode Put(string target, string body)
    {
        using var client = new HttpClient();
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        return client.PutAsync(database.BaseUrl + target, content).GetAwaiter().GetResult().StatusCode;
    }
}
