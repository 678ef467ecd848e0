/*
 * Checks registration, login and logout against the local database, including which passwords are
 * refused and how a plain stored password turns into a hash. Tests seed accounts through
 * DatabaseDocuments, play the screen through LoginScreenDriver, and compare the scene and the
 * current user with the stored document. Refusals share AssertRefused, which starts its own game,
 * so an account has to be written before it is called.
 */
using System.Text.Json.Nodes;
using MindDuel.Online;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Input;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

public sealed class LoginTests : IClassFixture<LocalDatabaseFixture>, IDisposable
{
    private readonly LocalDatabaseFixture database;
    private readonly DatabaseDocuments documents;

    public LoginTests(LocalDatabaseFixture database)
    {
        this.database = database;
        documents = new DatabaseDocuments(database.BaseUrl);
    }

    public void Dispose() => documents.Dispose();

    /// <summary>
    /// Adds the first 10 hex digits of a new GUID, so "Reg" gives a name of 13 characters. Tests of
    /// a class share one database, and a fixed name could meet an account left by another test. The
    /// suffix holds only digits and letters, so it needs no escaping in a path.
    /// </summary>
    internal static string UniqueName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public void A_registered_player_lands_on_the_matches_tab_and_can_log_out_and_in_again()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var screen = new LoginScreenDriver(game);
        var name = UniqueName("Reg");
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);

        // The registration form is filled with Tab between its fields and sent with Enter.
        game.Click(screen.Screen.LoginForm, "Switch");
        // Only the name field is clicked; the password reaches its field only if Tab moves the
        // focus there.
        game.Host.Click(screen.Screen.RegisterName.GameObject);
        game.Host.Type(name);
        game.Host.Press(Key.Tab);
        game.Host.Type("Jelszó 1");
        game.Host.Press(Key.Enter);
        game.Host.RunUntilIdle();

        Assert.Null(screen.Error);
        Assert.Equal(1, logins);
        Assert.True(screen.MenuShown);
        Assert.False(screen.Screen.Screen.ActiveSelf);
        Assert.False(screen.LoadingShown);
        Assert.Equal(MenuRefs.MatchesTab, game.World.Menu.Tabs.Selected);
        Assert.Equal(name, game.World.Menu.PlayerName.Text);
        Assert.Equal("0", game.World.Menu.PlayerScore.Text);
        var stored = documents.Read("Users/" + name)!;
        Assert.Equal(name, (string?)stored["Name"]);
        Assert.Equal(0, (int?)stored["Score"]);
        // The database must hold a hash string and not the typed password. Verifying it with the
        // accented text also shows that non-ASCII passwords survive the round trip.
        var hash = (string)stored["Password"]!;
        Assert.True(PasswordHash.IsHashString(hash));
        Assert.True(PasswordHash.Verify("Jelszó 1", hash));
        Assert.Same(screen.CurrentUser, UserController.Instance!.CurrentUser);
        Assert.Equal(hash, screen.CurrentUser!.Password);

        screen.LogOut();
        Assert.False(screen.MenuShown);
        Assert.True(screen.Screen.LoginForm.ActiveInHierarchy);
        // Logging out must empty both forms, or the next person at the screen would find the
        // previous name and password.
        Assert.All(new[] { screen.Screen.LoginName, screen.Screen.LoginPassword, screen.Screen.RegisterName, screen.Screen.RegisterPass },
            field => Assert.Equal("", field.Text));

        screen.LogIn(name, "Jelszó 1");
        Assert.Null(screen.Error);
        // The registration raised the login event once and this login raised it a second time.
        Assert.Equal(2, logins);
        Assert.True(screen.MenuShown);
        Assert.Equal(name, screen.CurrentUser!.Name);
    }

    /// <summary>
    /// Most rows differ from the stored password only in capitals or a trailing space, so a check
    /// that trims or ignores case would wrongly accept them. They come in plain and hashed form
    /// because an account may hold either.
    /// </summary>
    public static TheoryData<string, string, string> RefusedLogins => new()
    {
        // stored password (null: no account), typed password, what differs
        { "Secret1", "Secret2", "another password" },
        { "Secret1", "secret1", "capitals, plain" },
        { "Secret1", "Secret1 ", "a trailing space, plain" },
        { PasswordHash.Create("Secret1"), "SECRET1", "capitals, hashed" },
        { PasswordHash.Create("Secret1"), "Secret1 ", "a trailing space, hashed" },
    };

    [Theory]
    [MemberData(nameof(RefusedLogins))]
    public void A_password_that_is_not_exactly_the_stored_one_is_refused(string stored, string typed, string difference)
    {
        var name = UniqueName("Wrong");
        // The score of 7 gives the account a value that would show in the menu if a refused login
        // loaded it.
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = stored, ["Score"] = 7 });
        AssertRefused(name, typed, difference);
        // A refused attempt must not trigger the replacement by a hash, so even a plain stored
        // password stays as it was.
        Assert.Equal(stored, (string?)documents.Read("Users/" + name)!["Password"]);
    }

    [Fact]
    public void A_name_without_an_account_is_refused() => AssertRefused(UniqueName("Nobody"), "whatever", "no account");

    /// <summary>
    /// Expects the same message for a wrong password and for a missing account, so the popup does
    /// not reveal whether a name exists. The last argument only labels a failed message check with
    /// the case at hand.
    /// </summary>
    private void AssertRefused(string name, string typed, string why)
    {
        using var game = TestGame.Start(database.BaseUrl);
        var screen = new LoginScreenDriver(game);
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);
        // Taken before the attempt, so the later comparison shows that a refusal leaves the menu's
        // score alone.
        var scoreBefore = game.World.Menu.PlayerScore.Text;

        screen.LogIn(name, typed);

        Assert.True(screen.Error == "Wrong username or password.", why);
        Assert.Equal(0, logins);
        Assert.Null(screen.CurrentUser);
        Assert.False(screen.MenuShown);
        Assert.False(screen.LoadingShown);
        Assert.Equal(scoreBefore, game.World.Menu.PlayerScore.Text);
        Assert.True(screen.Screen.LoginButton.Interactable);
    }

    [Fact]
    public void A_plain_password_is_replaced_by_a_hash_string_at_login_and_the_next_login_checks_against_it()
    {
        var name = UniqueName("Plain");
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = "Régi jelszó", ["Score"] = 3 });
        using var game = TestGame.Start(database.BaseUrl);
        var screen = new LoginScreenDriver(game);

        screen.LogIn(name, "Régi jelszó");

        Assert.Null(screen.Error);
        Assert.True(screen.MenuShown);
        var hash = (string)documents.Read("Users/" + name)!["Password"]!;
        Assert.True(PasswordHash.IsHashString(hash));
        // The user in memory must carry the new hash too, not the plain password that was read at
        // the start of the login.
        Assert.Equal(hash, screen.CurrentUser!.Password);
        // The score written at the start is still 3, so the upgrade replaced the password without
        // dropping the other members.
        Assert.Equal(3, (int?)documents.Read("Users/" + name)!["Score"]);

        screen.LogOut();
        // Differs from the password only in its first letter, so the check against the new hash
        // must respect capitals as well.
        screen.LogIn(name, "régi jelszó");
        Assert.Equal("Wrong username or password.", screen.Error);
        screen.CloseError();
        screen.LogIn(name, "Régi jelszó");
        Assert.Null(screen.Error);
        Assert.True(screen.MenuShown);
        // The hash is the one from the first login: a password already stored as a hash is not
        // replaced again.
        Assert.Equal(hash, (string?)documents.Read("Users/" + name)!["Password"]);
    }

    [Fact]
    public void An_account_with_a_name_longer_than_this_client_registers_can_log_in()
    {
        // The prefix has 46 characters, so the whole name has 56, and it contains spaces that must
        // survive the request path.
        var name = UniqueName("A name that another client allowed to be long ");
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = "hosszú", ["Score"] = 0 });
        using var game = TestGame.Start(database.BaseUrl);
        var screen = new LoginScreenDriver(game);

        screen.LogIn(name, "hosszú");

        // The field must keep the whole name; if it cut the text to a registration limit, the
        // login would look for another account.
        Assert.Equal(name, screen.Screen.LoginName.Text);
        Assert.True(screen.MenuShown);
        Assert.Equal(name, screen.CurrentUser!.Name);
    }

    [Fact]
    public void A_stored_hash_with_out_of_range_costs_is_refused_without_stalling()
    {
        var name = UniqueName("Costly");
        // In this hash format m is the memory cost in KiB, so 4194304 asks for 4 GiB. The login
        // has to refuse the string by its costs before computing anything, and the player sees an
        // ordinary wrong-password message.
        var costly = "$argon2id$v=19$m=4194304,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA";
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = costly });
        AssertRefused(name, "anything", "out-of-range hash");
    }
}
