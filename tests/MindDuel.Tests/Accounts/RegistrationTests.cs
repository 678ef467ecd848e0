/*
 * Drives the register and login forms to check input that must be refused. One test puts an
 * account straight into the local database and then tries to register the same name through the
 * screen; the theory enters empty fields and bad names and asks the HTTP handler what was sent.
 * The database belongs to the class fixture and is shared by these tests, so the stored account
 * gets a unique name, while each test case starts and disposes its own game.
 */
using System.Text.Json.Nodes;
using MindDuel.Online;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

public sealed class RegistrationTests : IClassFixture<LocalDatabaseFixture>, IDisposable
{
    private readonly LocalDatabaseFixture database;
    private readonly DatabaseDocuments documents;

    public RegistrationTests(LocalDatabaseFixture database)
    {
        this.database = database;
        documents = new DatabaseDocuments(database.BaseUrl);
    }

    public void Dispose() => documents.Dispose();

    [Fact]
    public void A_taken_name_is_refused_and_the_account_stays_as_it_was()
    {
        var name = LoginTests.UniqueName("Taken");
        var account = new JsonObject { ["Name"] = name, ["Password"] = "Eredeti", ["Score"] = 12 };
        // Written directly, so the name is taken whether or not registration works. The score of
        // 12 gives the final comparison a value that a fresh account would not carry over.
        documents.Write("Users/" + name, account);
        using var game = TestGame.Start(database.BaseUrl);
        var screen = new LoginScreenDriver(game);
        var logins = 0;
        LoginController.Instance!.OnLoginEvent.AddListener(() => logins++);

        screen.Register(name, "Másik jelszó");

        Assert.Equal("This name is already taken.", screen.Error);
        Assert.Equal(0, logins);
        Assert.Null(screen.CurrentUser);
        Assert.False(screen.LoadingShown);
        Assert.True(screen.Screen.RegisterButton.Interactable);
        // Compares the whole document, so a replaced password or a lost score fails even when the
        // screen showed the right error.
        Assert.True(JsonNode.DeepEquals(account, documents.Read("Users/" + name)));
    }

    /// <summary>
    /// An empty field gives the fill-in message, but a name of three spaces counts as filled in and
    /// is refused as invalid. TwentyFiveCharactersLongX has 25 characters, one above the limit.
    /// </summary>
    public static TheoryData<bool, string, string, string> RefusedBeforeSending => new()
    {
        // login form?, name, password, message
        { true, "", "pw", "Please fill in both the name and the password." },
        { true, "Somebody", "", "Please fill in both the name and the password." },
        { true, "", "", "Please fill in both the name and the password." },
        { false, "", "pw", "Please fill in both the name and the password." },
        { false, "Somebody", "", "Please fill in both the name and the password." },
        { true, "a/b", "pw", InvalidName },
        { true, "Dot.Name", "pw", InvalidName },
        { false, "Ann?x=1", "pw", InvalidName },
        { false, "Quote\"Name", "pw", InvalidName },
        { false, "{brace}", "pw", InvalidName },
        { false, "Name#1", "pw", InvalidName },
        { false, "TwentyFiveCharactersLongX", "pw", InvalidName },
        { false, "   ", "pw", InvalidName },
        { false, " Leading", "pw", InvalidName },
        { false, "Trailing ", "pw", InvalidName },
    };

    private const string InvalidName = "Names can be up to 24 characters, cannot start or end with a space and cannot contain / \\ . # $ [ ] ? % \" { }";

    [Theory]
    [MemberData(nameof(RefusedBeforeSending))]
    public void Empty_fields_and_names_that_cannot_be_account_names_send_nothing(bool loginForm, string name, string password, string message)
    {
        var http = new FaultInjectingHandler();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var screen = new LoginScreenDriver(game);
        // The field limit would stop a long name at the keyboard; the check behind it must hold for any text.
        screen.Screen.LoginName.CharacterLimit = 0;
        screen.Screen.RegisterName.CharacterLimit = 0;

        if (loginForm)
        {
            screen.PressLogin(name, password);
        }
        else
        {
            screen.PressRegister(name, password);
        }
        // Lets work started by the press finish, so a request sent late would still be seen by the
        // check below.
        game.Host.RunUntilIdle();

        Assert.Equal(message, screen.Error);
        Assert.Empty(http.SentTo("Users"));
        Assert.False(screen.LoadingShown);
        Assert.True(screen.Screen.LoginButton.Interactable && screen.Screen.RegisterButton.Interactable);
    }
}
