using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Effects;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Pending;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Adds the flow services and screens to the built scene and binds their controls.</summary>
public static class FlowWiring
{
    public static void Build(GameWorld world)
    {
        var games = MiniGames.All();

        var scene = world.Services.Scene;
        // The screens' controls reach the service when they are used, as every configured action does.
        static GameController Flow() => GameController.Instance!;
        // Every way out of the match list (a new turn, an answer, a challenge, adding a friend) leaves the menu.
        var matchSelector = world.Menu.Menu;
        var matchList = MatchListBuilder.Build(world.Menu.MatchesPage, () => Flow().RefreshMatchList());
        var gameSelector = GameSelectorBuilder.Build(world.Screens, games, kind => Flow().SelectGameType(kind), matchSelector);
        var results = ResultPopupsBuilder.Build(scene);
        var controller = world.Services.AddComponent(new GameController
        {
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
            controller.gameNameKeys[(int)game.Entry.tpye] = game.TitleKey;
        }
        var progress = ProgressPageBuilder.Build(world, games);
        ChallengesPageBuilder.Build(world.Menu.ChallengesPage, controller, games, ProgressPageBuilder.Opener(world, progress));
        controller.OnGameModeHelp.AddListener(() =>
            PopupController.Instance?.ShowNoticePopup(LanguageSystem.Instance!.GetValueByKey("MATCH_MARKS_HELP")));

        // The list loads once with each login and at each tap on its tab; coming back to it (from a game, from adding a
        // friend) redraws it from memory, which already holds the latest turn and the new friend. A finished load and a
        // change of what is still being sent fill its rows again where it is shown.
        void RedrawIfShown()
        {
            if (world.Menu.MatchesPage.ActiveInHierarchy)
            {
                controller.RefreshUI();
            }
        }
        var users = world.Services.GetRequiredComponent<UserController>();
        users.OnMatchesLoaded.AddListener(RedrawIfShown);
        world.Services.GetRequiredComponent<Outbox>().Changed += RedrawIfShown;
        var matchesTab = world.Menu.Menu.Find("Tab" + MenuRefs.MatchesTab)!.GetRequiredComponent<Button>();
        matchesTab.OnClick.AddListener(controller.OpenMatchList);
        world.Menu.MatchesPage.AddComponent(new EnableLogic()).onActivatedEvent.AddListener(controller.RefreshUI);
    }
}
