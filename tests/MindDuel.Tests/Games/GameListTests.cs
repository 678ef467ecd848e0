/*
 * Holds the list of games in MiniGames.All to its promises. Games turns the list into theory
 * cases, so a game added there is tested with no change here, and Template finds the declaration
 * again by its type. The tests compare the declarations with one another, look up their texts in
 * the shipped dictionary, and play through the real menus with a registered account. The database
 * fixture is shared by the class, so the account gets a unique name.
 */
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>The one list of games: what each template declares, and that every menu offers each game from it.</summary>
public class GameListTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    public static TheoryData<GameController.GameTypeEnum> Games() => [.. MiniGames.All().Select(game => game.Entry.type)];

    /// <summary>
    /// Single also fails when two templates declare the same type.
    /// </summary>
    private static IMiniGameTemplate Template(GameController.GameTypeEnum type) => MiniGames.All().Single(g => g.Entry.type == type);

    [Fact]
    public void Each_game_has_a_stored_number_folder_and_badge_of_its_own()
    {
        var games = MiniGames.All();
        Assert.Distinct(games.Select(g => g.Entry.type));
        // The enum value serves as the game's number: badges, the running game's ID and the
        // selector's tile names below are looked up by it.
        Assert.All(games, g => Assert.InRange((int)g.Entry.type, 0, 1000));
        Assert.Distinct(games.Select(g => g.Entry.TemplateName));
        Assert.Distinct(games.Select(g => g.Badge.Sign));
        Assert.Distinct(games.Select(g => g.Badge.Color));
        // The lookup by number must give the same badge as the template.
        Assert.All(games, g => Assert.Equal(g.Badge, GameBadges.Of((int)g.Entry.type)));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_text_a_game_declares_or_shows_exists_in_all_three_languages(GameController.GameTypeEnum type)
    {
        var template = Template(type);
        using var stage = MiniGameStage.Open(template, new Random(1), 0.25f);
        // Collects the dictionary keys of labels and of input placeholders from the built game, so
        // texts that the template itself doesn't declare are checked as well.
        var shown = stage.Root.GetComponentsInChildren<DictionaryTextComponent>().Select(c => c.Key)
            .Concat(stage.Root.GetComponentsInChildren<DictionaryPlaceholderComponent>().Select(c => c.Key));
        var keys = new[] { template.TitleKey, template.DescriptionKey, template.HowToKey }.Concat(shown).Distinct().ToList();
        // The how-to text must be on screen in the built game, not just declared.
        Assert.Contains(template.HowToKey, shown);

        var dictionary = DictionaryDatabase.Load(Path.Combine(TestGame.AssetsDirectory, "Data", "Dictionary"));
        // Gathers one entry for each key and language without a text, such as "SomeKey in es", so
        // a failure lists the gaps together instead of stopping at the first.
        var missing = keys.SelectMany(key => new[]
            {
                ("hu", dictionary.GetHunValue(key)), ("en", dictionary.GetEngValue(key)), ("es", dictionary.GetSpainValue(key)),
            }
            .Where(text => string.IsNullOrEmpty(text.Item2))
            .Select(text => key + " in " + text.Item1));
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_challenges_page_and_the_game_choice_offer_the_game_under_its_name_and_start_it(GameController.GameTypeEnum type)
    {
        using var game = TestGame.Start(database.BaseUrl);
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("List"), "pw 1234");
        var flow = new FlowDriver(game);
        var template = Template(type);
        var language = LanguageSystem.Instance!;
        // The expected name and description come from the language in use, so the test doesn't
        // depend on which one that is.
        var (title, description) = (language.GetValueByKey(template.TitleKey), language.GetValueByKey(template.DescriptionKey));

        var card = flow.PlayChallenge(type);
        Assert.Equal((title, description), (TestGame.TextOf(card, "Name"), TestGame.TextOf(card, "Description")));
        var started = flow.Controller.currentGameInstance!;
        Assert.Equal(((int)type, GameController.GameMode.CHALLENGE), (flow.Controller.currentGameTypeID, flow.Controller.currentGameMode));
        Assert.True(TestGame.Find(started, "StartOverlay").ActiveSelf);
        game.Host.Step();
        // Escape on the start overlay must close the game, which clears the way back to the menus
        // for the second half.
        game.Host.Press(Platform.Input.Key.Escape);
        Assert.True(started.IsDestroyed);

        // The multiplayer path needs an opponent: the friend is stored first, then the matches tab
        // is opened and its loading awaited, as the invite button sits in Bob's row.
        StoredFriend.Add(game, database.BaseUrl, "Bob");
        flow.OpenTab(MenuRefs.MatchesTab);
        game.Host.RunUntilIdle();
        flow.Redraw();
        flow.Click(flow.Row("Bob").InviteButton);
        Assert.True(flow.Controller.gameSelector.ActiveSelf);
        game.Host.Step();
        // Tiles are named after the game's number, so type 3 would be found as Game3.
        var tile = TestGame.Find(flow.Controller.gameSelector, "Game" + (int)type);
        Assert.Equal((title, description), (TestGame.TextOf(tile, "Name"), TestGame.TextOf(tile, "Description")));
        // The click goes to a place on the screen, so a tile further down the list has to be
        // scrolled into view first.
        game.ScrollIntoView(tile);
        flow.Click(tile);
        Assert.Equal(((int)type, GameController.GameMode.MULTIPLAYER), (flow.Controller.currentGameTypeID, flow.Controller.currentGameMode));
        Assert.True(TestGame.Find(flow.Controller.currentGameInstance!, "StartOverlay").ActiveSelf);
    }
}
