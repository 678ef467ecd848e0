using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;
using static MindDuel.Flow.GameController;
using BinaryGame = MindDuel.Games.Binary.Binary;

namespace MindDuel.Tests.Flow;

public class GameControllerTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public GameControllerTests(LocalDatabaseFixture database) => this.database = database;

    [Theory]
    [InlineData(0, 0, "Invite", false, false)]
    [InlineData(3, 0, "Waiting", false, false)]
    [InlineData(0, 4, "Accept", false, false)]
    [InlineData(1, 1, "Invite", false, false)]
    [InlineData(6, 2, "Invite", true, false)]
    [InlineData(2, 6, "Invite", false, true)]
    public void A_row_shows_one_indicator_and_marks_only_a_complete_game(int myScore, int otherScore, string indicator, bool won, bool lost)
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        me.matchList.Add(new UserController.MatchData { userName = "Friend", myScore = myScore, otherScore = otherScore });
        flow.Redraw();

        var item = flow.Row("Friend");
        Assert.Equal(indicator == "Invite", item.InviteButton.GameObject.ActiveSelf);
        Assert.Equal(indicator == "Accept", item.AcceptButton.GameObject.ActiveSelf);
        Assert.Equal(indicator == "Waiting", item.waitingText.ActiveSelf);
        Assert.Equal(won, item.winObject.ActiveSelf);
        Assert.Equal(lost, item.failObject.ActiveSelf);
    }

    [Fact]
    public void The_list_height_fits_its_rows_and_the_add_friend_row_comes_last()
    {
        using var game = LoggedIn(out var me);
        var controller = GameController.Instance!;
        controller.RefreshUI();
        Assert.Single(controller.matches);
        Assert.Equal(MatchListBuilder.AddFriendRowHeight + 60, controller.contentTransform.Height);
        Assert.True(controller.emptyListHint!.ActiveSelf);

        me.matchList.Add(new UserController.MatchData { userName = "Ann" });
        me.matchList.Add(new UserController.MatchData { userName = "Bob" });
        controller.RefreshUI();
        game.Host.Step();

        Assert.Equal(3, controller.matches.Count);
        Assert.False(controller.emptyListHint.ActiveSelf);
        Assert.Equal(2 * MatchListBuilder.RowHeight + MatchListBuilder.AddFriendRowHeight + 30 * 2 + 60, controller.contentTransform.Height);
        Assert.Equal(["MatchRow", "MatchRow", "AddFriendRow"], controller.contentTransform.GameObject.Children.Select(c => c.Name));
        var top = controller.contentTransform.LocalRect.Y;
        var tops = controller.contentTransform.GameObject.Children.Select(c => c.Transform.LocalRect.Y - top);
        var step = MatchListBuilder.RowHeight + 30;
        Assert.Equal([30f, 30 + step, 30 + 2 * step], tops);
    }

    [Fact]
    public void A_redraw_fills_the_rows_it_has_where_they_stand_and_builds_or_destroys_only_the_difference()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        void Show(params string[] friends)
        {
            me.matchList.Clear();
            me.matchList.AddRange(friends.Select(f => new UserController.MatchData { userName = f, myScore = f.Length - 1 }));
            flow.Redraw();
        }
        var scroll = TestGame.Find(game.World.Menu.MatchesPage, "MatchScroll").GetRequiredComponent<ScrollView>();

        Show("A", "B", "C", "D", "E", "F", "G", "H");
        var built = controller.matches.ToArray();
        scroll.NormalizedPosition = 0.5f;
        game.Host.Step();
        var offset = scroll.ScrollOffset;
        Assert.True(offset.Y > 0, "the list scrolls");

        Show("H", "G", "F", "E", "D", "C", "B", "Ax");
        Assert.Equal(built, controller.matches);
        Assert.Equal(offset, scroll.ScrollOffset);
        Assert.Equal(["H", "G", "F", "E", "D", "C", "B", "Ax", "AddFriendRow"], flow.ShownRows());
        var refilled = controller.matches[^2].GetRequiredComponent<MatchItem>();
        Assert.True(refilled.waitingText.ActiveSelf && !refilled.InviteButton.GameObject.ActiveSelf, "filled for its new match");

        Show("B", "C");
        Assert.Equal(new[] { built[0], built[1], built[^1] }, controller.matches);
        Assert.All(built[2..^1], row => Assert.True(row.IsDestroyed));
        Assert.Equal(["B", "C", "AddFriendRow"], flow.ShownRows());

        Show("P", "Q", "R");
        Assert.Equal(built[..2], controller.matches.Take(2));
        Assert.Same(built[^1], controller.matches[^1]);
        Assert.Equal(["P", "Q", "R", "AddFriendRow"], flow.ShownRows());
        Assert.Equal(3 * MatchListBuilder.RowHeight + MatchListBuilder.AddFriendRowHeight + 30 * 3 + 60, controller.contentTransform.Height);

        Show();
        Assert.Equal(["AddFriendRow"], flow.ShownRows());
        Assert.True(controller.emptyListHint!.ActiveSelf);
    }

    [Fact]
    public void A_long_list_shows_its_first_rows_at_once_and_builds_the_rest_over_the_next_frames()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        game.Host.Step();
        var friends = Enumerable.Range(0, 3 * RowsBuiltPerFrame + 1).Select(i => "F" + i).ToArray();
        me.matchList.AddRange(friends.Select(f => new UserController.MatchData { userName = f }));

        controller.RefreshUI();
        Assert.Equal(friends[..RowsBuiltPerFrame], flow.ShownRows());
        var fullHeight = friends.Length * (MatchListBuilder.RowHeight + 30) + MatchListBuilder.AddFriendRowHeight + 60;
        Assert.Equal(fullHeight, controller.contentTransform.Height);

        // A redraw meanwhile neither loses nor doubles a row.
        game.Host.Step();
        controller.RefreshUI();
        game.Host.Step(3);
        Assert.Equal([.. friends, "AddFriendRow"], flow.ShownRows());
        Assert.Equal(fullHeight, controller.contentTransform.Height);
    }

    [Fact]
    public void A_reused_row_acts_on_the_match_it_shows_now()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        me.matchList.Add(new UserController.MatchData { userName = "Bob", myScore = 2, otherScore = 3 });
        flow.Redraw();
        var row = controller.matches[0].GetRequiredComponent<MatchItem>();
        flow.Click(row.InviteButton);
        Assert.Equal("Bob", controller.selectedPlayer);
        game.Click(controller.gameSelector, "Back");

        var answered = new UserController.MatchData { userName = "Cy", otherScore = 5, gameTypeID = (int)GameTypeEnum.Binary };
        me.matchList[0] = answered;
        flow.Redraw();
        Assert.Same(row, controller.matches[0].GetRequiredComponent<MatchItem>());
        Assert.False(row.InviteButton.GameObject.ActiveSelf);
        Assert.False(row.winObject.ActiveSelf || row.failObject.ActiveSelf);
        flow.Click(row.AcceptButton);
        Assert.Same(answered, controller.currentGame);
        Assert.Equal(("Cy", true), (controller.selectedPlayer, controller.gameFinished));
    }

    [Fact]
    public void Inviting_goes_through_the_game_choice_and_answering_starts_the_friends_game_at_once()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        var answered = new UserController.MatchData { userName = "Cy", otherScore = 5, gameTypeID = (int)GameTypeEnum.Binary };
        me.matchList.Add(new UserController.MatchData { userName = "Bob" });
        me.matchList.Add(answered);
        flow.Redraw();

        flow.Click(flow.Row("Bob").InviteButton);
        Assert.False(controller.menuUI.ActiveSelf);
        Assert.True(controller.gameSelector.ActiveSelf);
        Assert.Equal(("Bob", false), (controller.selectedPlayer, controller.gameFinished));
        game.Click(controller.gameSelector, "Back");
        Assert.True(controller.menuUI.ActiveSelf);
        Assert.False(controller.gameSelector.ActiveSelf);

        flow.Click(flow.Row("Bob").InviteButton);
        game.Click(controller.gameSelector, "Game" + (int)GameTypeEnum.Binary);
        Assert.False(controller.gameSelector.ActiveSelf);
        Assert.Equal((GameMode.MULTIPLAYER, (int)GameTypeEnum.Binary), (controller.currentGameMode, controller.currentGameTypeID));
        Assert.NotNull(controller.currentGameInstance?.GetComponent<BinaryGame>());
        Assert.True(MusicPlaying(a => a.Container.minigameMusic));
        game.Click(controller.currentGameInstance!, "Leave");
        Assert.True(MusicPlaying(a => a.Container.menuMusic));

        flow.Click(flow.Row("Cy").AcceptButton);
        Assert.False(controller.menuUI.ActiveSelf);
        Assert.Same(answered, controller.currentGame);
        Assert.Equal(("Cy", true, (int)GameTypeEnum.Binary), (controller.selectedPlayer, controller.gameFinished, controller.currentGameTypeID));
        Assert.False(controller.currentGameInstance!.IsDestroying);
        Assert.NotNull(controller.currentGameInstance.GetComponent<BinaryGame>());
    }

    [Fact]
    public void The_marks_explain_themselves_and_the_add_friend_row_opens_its_screen()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        me.matchList.Add(new UserController.MatchData { userName = "Won", myScore = 3, otherScore = 2 });
        me.matchList.Add(new UserController.MatchData { userName = "Drew", myScore = 3, otherScore = 3 });
        me.matchList.Add(new UserController.MatchData { userName = "Waits", myScore = 3 });
        flow.Redraw();
        var popups = PopupController.Instance!;

        foreach (var mark in new[] { flow.Row("Won").winObject, flow.Row("Drew").drawObject, flow.Row("Waits").waitingText })
        {
            flow.Click(mark);
            Assert.True(popups.infoObject.ActiveSelf);
            Assert.StartsWith("“Won”, “Lost” or “Draw”", popups.infoDesc.Text);
            game.Click(popups.infoObject, "Close");
        }

        flow.Click(controller.matches[^1].GetComponentInChildren<Button>()!.GameObject);
        Assert.True(controller.addFriendUI.ActiveSelf);
        Assert.False(controller.menuUI.ActiveSelf);
    }

    [Fact]
    public void A_kind_without_a_mini_game_logs_an_error_and_stays_in_the_menu()
    {
        using var log = new LogCapture();
        using var game = LoggedIn(out _);
        var controller = GameController.Instance!;
        var before = controller.currentGameInstance;

        // One past the last kind: never a mini-game, whichever games exist.
        var unknown = MiniGames.All().Max(g => (int)g.Entry.type) + 1;
        controller.StartChallenge(unknown);

        Assert.NotEmpty(log.Matching(LogLevel.Error, $"Game type {unknown} cannot be started"));
        Assert.Same(before, controller.currentGameInstance);
        Assert.True(controller.menuUI.ActiveSelf);
        Assert.True(MusicPlaying(a => a.Container.menuMusic));
        Assert.False(MusicPlaying(a => a.Container.minigameMusic));
    }

    [Fact]
    public void Ending_a_game_releases_the_pictures_only_it_used()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameTypeEnum.Binary);
        var resources = game.Scene.Services.Resources;
        var gameOnly = resources.LoadTexture("Pictures/icon_sound_on")!;
        Ui.Picture(controller.currentGameInstance!, "Extra", gameOnly);
        var logo = TestGame.Find(game.World.Menu.Menu, "Logo").GetRequiredComponent<Image>().Sprite!;
        game.Host.Step();

        game.Click(controller.currentGameInstance!, "Leave");

        Assert.True(gameOnly.IsUnloaded);
        Assert.False(logo.IsUnloaded);
        Assert.True(controller.bgUI.ActiveSelf);
    }

    [Fact]
    public void A_challenge_saves_only_a_better_score_and_counts_every_finished_challenge()
    {
        var http = new FaultInjectingHandler();
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        game.Host.FrameSeconds = 0.25f;
        var name = Register(game);
        var challenges = ChallengeDataController.Instance!;
        game.Host.RunUntil(() => challenges.IsLoaded, 200, "the challenge record loaded");
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        flow.OpenTab(MenuRefs.ChallengesTab);
        var label = controller.highscoreTextList[(int)GameTypeEnum.Binary]!;
        Assert.Equal("High score\n0", label.Text);
        // One place per stored number up to the highest; only the numbers of a game have a label.
        var ids = MiniGames.All().Select(g => (int)g.Entry.type).Order().ToList();
        Assert.Equal(ids[^1] + 1, controller.highscoreTextList.Count);
        Assert.Equal(ids, Enumerable.Range(0, controller.highscoreTextList.Count).Where(i => controller.highscoreTextList[i] is not null));

        var results = new List<(string Best, string New, int Saves)>();
        foreach (var wait in new[] { 0f, 0f, 2f })
        {
            var savesBefore = http.SentTo("Challenges/" + name).Count(r => r.Method == HttpMethod.Put);
            game.Click(game.World.Menu.ChallengesPage, "Play");
            flow.PlayBinary(wait);
            game.Host.RunUntilIdle();
            var popup = controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();
            results.Add((popup.highScoreText.Text, popup.newScoreText.Text,
                http.SentTo("Challenges/" + name).Count(r => r.Method == HttpMethod.Put) - savesBefore));
            flow.Continue(popup);
        }

        // 19 first (saved, then the counters: two writes), 19 again (equal: only the counters), 17 (lower).
        Assert.Equal([("0", "19", 2), ("19", "19", 1), ("19", "17", 1)], results);
        Assert.Equal(19, challenges.GetChallengePoint(GameTypeEnum.Binary));
        Assert.Equal((3, 3, 3), (challenges.taskData.threeChallenges, challenges.taskData.tenChallenges, challenges.taskData.hundredChallenges));
        Assert.Equal("High score\n19", label.Text);
    }

    private static bool MusicPlaying(Func<AudioController, Platform.Audio.AudioClip> clip)
    {
        var audio = AudioController.Instance!;
        return audio.musicSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(audio)));
    }

    private TestGame LoggedIn(out UserController.UserData me)
    {
        var game = TestGame.Start(database.BaseUrl);
        Register(game);
        me = UserController.Instance!.CurrentUser!;
        return game;
    }

    private static string Register(TestGame game)
    {
        var name = LoginTests.UniqueName("Flow");
        new LoginScreenDriver(game).Register(name, "pw 1234");
        Assert.Equal(name, UserController.Instance!.CurrentUser?.Name);
        return name;
    }
}
