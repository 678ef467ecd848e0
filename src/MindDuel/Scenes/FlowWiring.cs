using MindDuel.Flow;
using MindDuel.Frame.Effects;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Adds the flow services and screens to the built scene and binds their controls.</summary>
public static class FlowWiring
{
    public static GameController Build(GameWorld world, AccountServices accounts, OnlineServices online)
    {
        var games = MiniGames.All();

        var scene = world.Services.Scene;
        // The service is built with the screens whose controls call it: they reach it when they are used.
        GameController? built = null;
        GameController Flow() => built ?? throw new InvalidOperationException("The game flow is used before it is built.");
        // Every way out of the match list (a new turn, an answer, a challenge, adding a friend) leaves the menu.
        var matchSelector = world.Menu.Menu;
        var matchList = MatchListBuilder.Build(world.Menu.MatchesPage, () => Flow().RefreshMatchList());
        var gameSelector = GameSelectorBuilder.Build(world.Screens, games, kind => Flow().SelectGameType(kind), matchSelector);
        var results = ResultPopupsBuilder.Build(scene, world.Shell);
        var users = accounts.Users;
        var controller = built = world.Services.AddComponent(new GameController
        {
            audio = world.Shell.Audio,
            language = world.Shell.Language,
            users = users,
            challenges = online.Challenges,
            history = online.History,
            contentTransform = matchList.Content,
            emptyListHint = matchList.EmptyHint,
            matchTemplate = matchList.Row,
            addFriendTemplate = matchList.AddFriendRow,
            gameSelector = gameSelector,
            matchSelector = matchSelector,
            menuUI = world.Menu.Menu,
            bgUI = scene.Roots.First(root => root.Name == "Background"),
            acceptScoreUI = results.Turn,
            highScoreUI = results.Challenge,
            addFriendUI = world.Screens.Find(AddFriendScreenBuilder.ScreenName)
                ?? throw new InvalidOperationException("The add-friend screen has not been built."),
        });
        foreach (var game in games)
        {
            scene.Services.Resources.RegisterTemplate(game.Entry.TemplateName, s => game.Build(s, MiniGameRandom.For(s)));
            controller.mapList.Add(game.Entry);
            controller.gameNameKeys[(int)game.Entry.type] = game.TitleKey;
        }
        var progress = ProgressPageBuilder.Build(world, games, users, online.History);
        ChallengesPageBuilder.Build(world.Menu.ChallengesPage, controller, games, ProgressPageBuilder.Opener(world, progress));
        controller.OnGameModeHelp.AddListener(() =>
            world.Shell.Popups.Notice("MATCH_MARKS_HELP"));

        // The list loads once with each login and at each tap on its tab where its matches do not come by stream; coming back to it (from a game, from adding a
        // friend) redraws it from memory, which already holds the latest turn and the new friend. A finished load and a
        // change of what is still being sent fill its rows again where it is shown.
        void RedrawIfShown()
        {
            if (world.Menu.MatchesPage.ActiveInHierarchy)
            {
                controller.RefreshUI();
            }
        }
        users.OnMatchesLoaded.AddListener(RedrawIfShown);
        online.Outbox.Changed += RedrawIfShown;
        var matchesTab = world.Menu.Menu.Find("Tab" + MenuRefs.MatchesTab)!.GetRequiredComponent<Button>();
        matchesTab.OnClick.AddListener(controller.OpenMatchList);
        world.Menu.MatchesPage.AddComponent(new EnableLogic()).onActivatedEvent.AddListener(controller.RefreshUI);
        return controller;
    }
}
