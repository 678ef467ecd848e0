/*
 * Checks that a component whose service or partner is missing fails while it is being added, with
 * a message that names what is missing. The behaviours that look up a service are added to an
 * empty scene, where none is registered. The account controller is tried inside a complete game
 * instead, so that only the references left unset on it can be the cause.
 */
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Accounts;
using MindDuel.Online.Pending;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class RequiredServiceTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public RequiredServiceTests(LocalDatabaseFixture database) => this.database = database;

    /// <summary>
    /// Each case holds a factory, so the behaviour is built inside the test. The first text also
    /// names the scene object, and the error message must contain it along with the service.
    /// </summary>
    public static TheoryData<string, Func<Behaviour>, string> UsersOfServices => new()
    {
        { "a localized label", () => new DictionaryTextComponent { Key = "OK" }, nameof(LanguageSystem) },
        { "a localized placeholder", () => new DictionaryPlaceholderComponent { field = new InputField() }, nameof(LanguageSystem) },
        { "a clicking button", () => new AudioTriggerButton(), nameof(AudioController) },
    };

    [Theory]
    [MemberData(nameof(UsersOfServices))]
    public void Building_a_behaviour_in_a_scene_without_its_service_fails_at_once_naming_the_service(string what, Func<Behaviour> make, string service)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var obj = host.Scene.Create(what);
        // With a button already on the object, the lack of one cannot be what makes the clicking
        // button fail.
        obj.AddComponent(new Button());
        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent(make()));
        Assert.Contains(service, error.Message);
        Assert.Contains(what, error.Message);
    }

    [Fact]
    public void Accounts_built_without_the_services_handed_in_after_them_fail_at_creation_naming_the_first_missing()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var services = game.Scene.Services;
        // The fields set here are those available at construction; the partners assigned later,
        // Leaderboard among them, stay unset on purpose.
        var users = new UserController
        {
            playerScoreText = new Label(),
            popups = game.World.Shell.Popups,
            language = game.World.Shell.Language,
            session = services.Get<AccountSession>(),
            outbox = services.Get<Outbox>(),
        };
        var error = Assert.Throws<InvalidOperationException>(() => game.Scene.Create("users").AddComponent(users));
        // Leaderboard has to be the one reported, so the order in which the controller checks its
        // partners is part of what is tested.
        Assert.Contains(nameof(UserController.Leaderboard), error.Message);
        Assert.Contains(nameof(UserController), error.Message);
    }
}
