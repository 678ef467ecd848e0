/*
 * Checks what a login leaves behind for the next start of the game: the name in the settings file
 * and the password in a credential store. A restart is imitated by disposing one TestGame and
 * starting another over the same settings directory and, where one is used, the same in-memory
 * keyring. Those two carry the remembered login from run to run. xUnit builds a new instance of
 * the class for each test, so every test has its own temporary settings directory, which Dispose
 * deletes.
 */
using System.Text.Json.Nodes;
using MindDuel.Frame.Language;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Storage;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

public sealed class RememberedLoginTests : IClassFixture<LocalDatabaseFixture>, IDisposable
{
    private readonly LocalDatabaseFixture database;
    private readonly DatabaseDocuments documents;
    private readonly string settingsDirectory = Directory.CreateTempSubdirectory("mindduel-remembered-").FullName;

    public RememberedLoginTests(LocalDatabaseFixture database)
    {
        this.database = database;
        documents = new DatabaseDocuments(database.BaseUrl);
    }

    public void Dispose()
    {
        documents.Dispose();
        Directory.Delete(settingsDirectory, recursive: true);
    }

    /// <summary>
    /// Reads the file again at each use, so the checks see what reached the disk and not what a
    /// settings object holds in memory.
    /// </summary>
    private string SettingsFileText => File.ReadAllText(Path.Combine(settingsDirectory, SettingsStore.FileName));

    /// <summary>
    /// Stores the account directly with a hashed password, so a later login with the plain password
    /// succeeds without going through registration.
    /// </summary>
    private string NewAccount(string password)
    {
        var name = LoginTests.UniqueName("Mem");
        documents.Write("Users/" + name, new JsonObject { ["Name"] = name, ["Password"] = PasswordHash.Create(password) });
        return name;
    }

    /// <summary>
    /// Leaving out the credentials passes null, which is how a test gets a game without protected
    /// storage.
    /// </summary>
    private TestGame Start(InMemoryCredentialStore? credentials = null) =>
        TestGame.Start(database.BaseUrl, settingsDirectory: settingsDirectory, credentials: credentials);

    [Fact]
    public void A_login_is_filled_in_after_a_restart_and_forgotten_after_logout()
    {
        var keyring = new InMemoryCredentialStore();
        var name = NewAccount("Kulcs 42");
        // The block disposes the first game before the second one starts, because the scenes share
        // static instances.
        using (var first = Start(keyring))
        {
            new LoginScreenDriver(first).LogIn(name, "Kulcs 42");
        }
        Assert.Equal("Kulcs 42", keyring.Secrets[AccountsWiring.PassPrefsKey]);
        Assert.DoesNotContain("Kulcs 42", SettingsFileText);

        using (var second = Start(keyring))
        {
            var screen = new LoginScreenDriver(second);
            Assert.Equal(name, screen.Screen.LoginName.Text);
            Assert.Equal("Kulcs 42", screen.Screen.LoginPassword.Text);
            // Nothing is typed before this click, so reaching the menu proves that the filled-in
            // values are enough to log in.
            second.Host.Click(screen.Screen.LoginButton.GameObject);
            second.Host.RunUntilIdle();
            Assert.True(screen.MenuShown);
            screen.LogOut();
        }
        // Logging out has to clear both places: a name left in the settings would fill the form at
        // the third start even with an empty keyring.
        Assert.Empty(keyring.Secrets);
        Assert.DoesNotContain(AccountsWiring.NamePrefsKey, SettingsFileText);

        using var third = Start(keyring);
        var after = new LoginScreenDriver(third);
        Assert.Equal("", after.Screen.LoginName.Text);
        Assert.Equal("", after.Screen.LoginPassword.Text);
    }

    [Fact]
    public void Without_protected_storage_only_the_name_is_remembered()
    {
        var name = NewAccount("Titok 7");
        using (var first = Start())
        {
            new LoginScreenDriver(first).LogIn(name, "Titok 7");
            // Told once, without a popup in the way.
            var toast = TestGame.Find(first.Scene.Roots.Single(r => r.Name == "Notices"), "Toast");
            Assert.True(toast.ActiveSelf);
            Assert.Equal(LanguageSystem.Instance!.GetValueByKey("PASSWORD_NOT_REMEMBERED"), TestGame.TextOf(toast, "Text"));
        }
        Assert.Contains(name, SettingsFileText);
        Assert.DoesNotContain("Titok 7", SettingsFileText);

        using var second = Start();
        var screen = new LoginScreenDriver(second);
        Assert.Equal(name, screen.Screen.LoginName.Text);
        Assert.Equal("", screen.Screen.LoginPassword.Text);
        // With the name filled in, the password is what is left to type, and Enter sends the form.
        Assert.True(screen.Screen.LoginPassword.IsFocused);
        second.Host.Type("Titok 7");
        second.Host.Press(Platform.Input.Key.Enter);
        second.Host.RunUntilIdle();
        Assert.True(screen.MenuShown);
        // The second game also lacks protected storage and logs in again, yet the notice from the
        // first run must not come back.
        Assert.False(TestGame.Find(second.Scene.Roots.Single(r => r.Name == "Notices"), "Toast").ActiveSelf);
    }

    [Fact]
    public void A_password_left_in_the_settings_moves_to_protected_storage_at_start()
    {
        // Both values are in place before the game starts, because the move is expected during the
        // start itself. Nobody logs in here, so no account of this name is needed.
        var settings = new SettingsStore(settingsDirectory);
        settings.SetString(AccountsWiring.NamePrefsKey, "Régi Róka");
        settings.SetString(AccountsWiring.PassPrefsKey, "nyílt jelszó");
        var keyring = new InMemoryCredentialStore();

        using var game = Start(keyring);
        var screen = new LoginScreenDriver(game);

        Assert.Equal("nyílt jelszó", keyring.Secrets[AccountsWiring.PassPrefsKey]);
        // Copying the password is not enough: it must be gone from the loaded settings and from
        // the file on disk as well.
        Assert.False(game.Settings.HasKey(AccountsWiring.PassPrefsKey));
        Assert.DoesNotContain("nyílt jelszó", SettingsFileText);
        Assert.Equal("Régi Róka", screen.Screen.LoginName.Text);
        Assert.Equal("nyílt jelszó", screen.Screen.LoginPassword.Text);
    }

    [Fact]
    public void A_login_whose_password_cannot_be_stored_does_not_keep_the_earlier_password_beside_its_name()
    {
        var keyring = new InMemoryCredentialStore();
        var first = NewAccount("Első");
        var second = NewAccount("Második");
        using (var game = Start(keyring))
        {
            new LoginScreenDriver(game).LogIn(first, "Első");
        }
        // Refusal begins only after the first password was stored, so the keyring still holds
        // "Első" when the second player logs in. If that entry stayed, the next start would put it
        // beside the second player's name.
        keyring.RefusesWrites = true;
        using (var game = Start(keyring))
        {
            new LoginScreenDriver(game).LogIn(second, "Második");
        }
        Assert.Empty(keyring.Secrets);
    }
}
