/*
 * Tests GameController through a running game: the match list and its reused rows, inviting and
 * answering, starting and leaving mini-games, and saving challenge scores. Most tests get a
 * registered player from LoggedIn, change that player's matchList in memory and call
 * FlowDriver.Redraw, since the rows follow the list only after a refresh. They then click or press
 * keys as a player would and read the controller's state. The database is shared by the tests of
 * the class, so each one registers a player under a name of its own.
 */
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Input;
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

    [Fact]
    public void The_list_height_fits_its_rows_and_the_add_friend_row_comes_last()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        controller.RefreshUI();
        Assert.Equal(["AddFriendRow"], flow.ShownRows());
        // No row object is made before there is a match to show, and no more than there are matches.
        Assert.Empty(controller.matches);
        // The 60 is a margin of 30 above the first row and 30 below the last. Each match adds its
        // row's height and a gap of 30, which is why two matches below bring 30 * 2 more.
        Assert.Equal(MatchListBuilder.AddFriendRowHeight + 60, controller.contentTransform.Height);
        Assert.True(controller.emptyListHint!.ActiveSelf);

        // This is the live list of the logged-in user, so nothing is sent to the server; the
        // screen changes only at the Redraw below.
        me.matchList.Add(new UserController.MatchData { userName = "Ann" });
        me.matchList.Add(new UserController.MatchData { userName = "Bob" });
        flow.Redraw();

        Assert.False(controller.emptyListHint.ActiveSelf);
        Assert.Equal(2, controller.matches.Count);
        Assert.Equal(2 * MatchListBuilder.RowHeight + MatchListBuilder.AddFriendRowHeight + 30 * 2 + 60, controller.contentTransform.Height);
        Assert.Equal(["Ann", "Bob", "AddFriendRow"], flow.ShownRows());
        // Row positions are compared relative to the content's own top. With two matches the three
        // rows start at 30, 30 + step and 30 + 2 * step, the add-friend row being the third.
        var top = controller.contentTransform.LocalRect.Y;
        var shown = controller.contentTransform.GameObject.Children.Where(c => c.ActiveSelf).Select(c => c.Transform.LocalRect).OrderBy(r => r.Y);
        var step = MatchListBuilder.RowHeight + 30;
        Assert.Equal([30f, 30 + step, 30 + 2 * step], shown.Select(r => r.Y - top));
        Assert.All(shown, r => Assert.Equal(controller.contentTransform.Width - 2 * RowSideMargin, r.Width));
    }

    [Fact]
    public void A_long_list_keeps_a_screenful_of_rows_filled_from_the_matches_at_the_scroll_offset()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        void Show(IEnumerable<string> friends)
        {
            // The same list object is refilled. The name's length sets the score: F10 has three
            // characters and gets 1, so it waits for an answer, while F250 has four and gets 0.
            me.matchList.Clear();
            me.matchList.AddRange(friends.Select(f => new UserController.MatchData { userName = f, myScore = f.Length % 2 }));
            flow.Redraw();
        }
        var scroll = TestGame.Find(game.World.Menu.MatchesPage, "MatchScroll").GetRequiredComponent<ScrollView>();
        var friends = Enumerable.Range(0, 500).Select(i => "F" + i).ToArray();
        Show(friends);
        // Kept to prove later that a redraw fills these same objects anew instead of making
        // others.
        var rowObjects = controller.matches.ToArray();
        // A handful of row objects has to serve 500 matches, while the content's height below
        // still counts all 500, so that the scroll range fits the whole list.
        Assert.InRange(rowObjects.Length, 4, 12);
        Assert.Equal(friends.Length * (MatchListBuilder.RowHeight + 30) + MatchListBuilder.AddFriendRowHeight + 60, controller.contentTransform.Height);

        // The rows shown are the ones at the offset, each in its place, filled for its own match.
        scroll.NormalizedPosition = 0.5f;
        var step = MatchListBuilder.RowHeight + 30;
        // Reverses the layout rule that row i starts at 30 + i * step. An offset of 30 + 249.5 *
        // step gives 249 after the cast, the row cut by the upper edge.
        var firstInSight = (int)((scroll.ScrollOffset.Y - 30) / step);
        var shown = flow.ShownRows();
        Assert.Contains(friends[firstInSight], shown);
        Assert.Contains(friends[firstInSight + 2], shown);
        Assert.DoesNotContain(friends[0], shown);
        var row = flow.Row(friends[firstInSight]);
        Assert.Equal(30 + firstInSight * step, row.Transform.LocalRect.Y - controller.contentTransform.LocalRect.Y);
        Assert.Equal(friends[firstInSight].Length % 2 == 1, row.WaitingText.ActiveSelf);

        // A redraw with other matches keeps the offset and the row objects; the end of the list brings the add-friend row.
        var offset = scroll.ScrollOffset;
        // The count stays at 500, and with it the height, so the offset can stay too. The place
        // that showed friend i now shows friend 499 - i: with 249 first in sight, F250 is expected
        // there.
        Show(friends.Reverse());
        Assert.Equal(offset, scroll.ScrollOffset);
        Assert.Equal(rowObjects, controller.matches);
        Assert.Contains(friends[^(firstInSight + 1)], flow.ShownRows());
        // Position 0 is the end of the list. The friends are reversed by now, so the last two
        // matches are friends[1] and friends[0].
        scroll.NormalizedPosition = 0;
        Assert.Equal([friends[1], friends[0], "AddFriendRow"], flow.ShownRows()[^3..]);

        // Shrinks the list while it is scrolled to its far end; the two rows must still come into
        // sight although the old offset lies beyond the new content.
        Show(["B", "C"]);
        Assert.Equal(["B", "C", "AddFriendRow"], flow.ShownRows());
        Show([]);
        Assert.Equal(["AddFriendRow"], flow.ShownRows());
        Assert.True(controller.emptyListHint!.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_reaches_every_row_of_a_long_list_and_its_buttons_act_on_the_row_marked()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        // Far more friends than there are row objects, so the ring can reach them only if rows are
        // refilled while it moves.
        var friends = Enumerable.Range(0, 302).Select(i => "K" + i).ToArray();
        flow.OpenTab(MenuRefs.MatchesTab);
        game.Host.RunUntilIdle();
        me.matchList.AddRange(friends.Select(f => new UserController.MatchData { userName = f }));
        flow.Redraw();
        var ring = game.World.Screens.GetRequiredComponent<KeyboardNavigation>().Ring;
        var host = game.Host;
        // The first Down shows the ring, the next marks the page's refresh button, the third leads into the list.
        for (var i = 0; i < 3; i++)
        {
            host.Press(Key.Down);
            host.Step();
        }
        host.Press(Key.End);
        host.Step();
        // End goes past the last match to the button in the add-friend row, from where the walk
        // upwards begins.
        Assert.Equal(controller.addFriendRow, ring.Target?.Parent);

        // Upwards the rows come into sight one after another (each its remove button, then its invite), the ring staying on
        // its friend's row while the rows are filled anew around it.
        var visited = new List<string>();
        // A row holds more than one button, so several presses can meet the same friend; a name is
        // recorded only when it differs from the last. The walk ends as the twelfth is recorded,
        // having gone from K301 up to K290.
        while (visited.Count < 12)
        {
            host.Press(Key.Up);
            host.Step();
            var friend = ring.Target!.Parent!.GetRequiredComponent<MatchItem>().playerName.Text;
            if (visited.LastOrDefault() != friend)
            {
                visited.Add(friend);
            }
        }
        Assert.Equal(friends[^12..].Reverse(), visited);
        Assert.Equal("Invite", ring.Target!.Name);
        host.Press(Key.Enter);
        // Enter must choose K290, the friend shown in the row now, and not one the same row object
        // showed earlier in the walk.
        Assert.Equal(friends[^12], controller.selectedPlayer);
        game.Click(controller.gameSelector, "Back");

        // Back on the page the ring starts over at its top; from a row in sight Home takes it to the list's first.
        for (var i = 0; i < 3; i++)
        {
            host.Press(Key.Down);
            host.Step();
        }
        // Makes sure the ring is not on the first friend already, as Home would then prove
        // nothing.
        Assert.NotEqual(friends[0], ring.Target?.Parent?.GetComponent<MatchItem>()?.playerName.Text);
        host.Press(Key.Home);
        host.Step();
        Assert.Equal(friends[0], ring.Target?.Parent?.GetComponent<MatchItem>()?.playerName.Text);
    }

    [Fact]
    public void A_row_makes_only_the_parts_its_matches_have_needed_each_before_its_remove_button()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        me.matchList.AddRange(new[] { "Ann", "Bob" }.Select(f => new UserController.MatchData { userName = f }));
        flow.Redraw();
        // Lists the parts a friend's row has made so far, in the enum's order and whether or not
        // they are visible now.
        MatchRowPart[] Made(string friend) => [.. Enum.GetValues<MatchRowPart>().Where(flow.Row(friend).HasPart)];
        Assert.Equal([MatchRowPart.Invite], Made("Ann"));
        Assert.Equal([MatchRowPart.Invite], Made("Bob"));

        // Ann invites: her row makes the accept indicator, in the keyboard's order before the remove button.
        me.matchList[0].otherScore = 3;
        flow.Redraw();
        var ann = flow.Row("Ann");
        Assert.Equal([MatchRowPart.Accept, MatchRowPart.Invite], Made("Ann"));
        Assert.Equal((true, false), (ann.AcceptButton.GameObject.ActiveSelf, ann.InviteButton.GameObject.ActiveSelf));
        Assert.True(ann.AcceptButton.GameObject.SiblingIndex < ann.RemoveButton.GameObject.SiblingIndex);
        Assert.Equal([MatchRowPart.Invite], Made("Bob"));
    }

    [Fact]
    public void A_reused_row_acts_on_the_match_it_shows_now()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        // Both scores are set, so this match is over: 2 against 3 is a loss, and the row offers a
        // new invitation.
        me.matchList.Add(new UserController.MatchData { userName = "Bob", myScore = 2, otherScore = 3 });
        flow.Redraw();
        var row = controller.matches[0].GetRequiredComponent<MatchItem>();
        flow.Click(row.InviteButton);
        Assert.Equal("Bob", controller.selectedPlayer);
        game.Click(controller.gameSelector, "Back");

        var answered = new UserController.MatchData { userName = "Cy", otherScore = 5, gameTypeID = (int)GameTypeEnum.Binary };
        // Puts another match in the same place of the list. The row object must stay the same
        // while its invite button and the loss mark of the former match disappear, and its accept
        // button must hand over the new match.
        me.matchList[0] = answered;
        flow.Redraw();
        Assert.Same(row, controller.matches[0].GetRequiredComponent<MatchItem>());
        Assert.False(row.InviteButton.GameObject.ActiveSelf);
        Assert.False(row.WinObject.ActiveSelf || row.FailObject.ActiveSelf);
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
        // gameFinished is false when the player opens a turn and true, as seen below for Cy, when
        // the game answers a friend's turn.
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
        // Start has not been pressed, so this one click ends the game without a leave question and
        // the menu's music is back at once.
        game.Click(controller.currentGameInstance!, "Leave");
        Assert.True(MusicPlaying(a => a.Container.menuMusic));

        flow.Click(flow.Row("Cy").AcceptButton);
        Assert.False(controller.menuUI.ActiveSelf);
        Assert.Same(answered, controller.currentGame);
        Assert.Equal(("Cy", true, (int)GameTypeEnum.Binary), (controller.selectedPlayer, controller.gameFinished, controller.currentGameTypeID));
        // The controller must hold the newly started game here, not the one just left.
        Assert.False(controller.currentGameInstance!.IsDestroying);
        Assert.NotNull(controller.currentGameInstance.GetComponent<BinaryGame>());
    }

    [Fact]
    public void The_marks_explain_themselves_and_the_add_friend_row_opens_its_screen()
    {
        using var game = LoggedIn(out var me);
        var flow = new FlowDriver(game);
        var controller = flow.Controller;
        // The three marks come from the scores alone: 3 against 2 is won, 3 against 3 is a draw,
        // and 3 with no score of the friend's still waits.
        me.matchList.Add(new UserController.MatchData { userName = "Won", myScore = 3, otherScore = 2 });
        me.matchList.Add(new UserController.MatchData { userName = "Drew", myScore = 3, otherScore = 3 });
        me.matchList.Add(new UserController.MatchData { userName = "Waits", myScore = 3 });
        flow.Redraw();
        var popups = PopupController.Instance!;

        foreach (var mark in new[] { flow.Row("Won").WinObject, flow.Row("Drew").DrawObject, flow.Row("Waits").WaitingText })
        {
            flow.Click(mark);
            Assert.True(popups.infoObject.ActiveSelf);
            Assert.StartsWith("“Won”, “Lost” or “Draw”", popups.infoDesc.Text);
            // Closed in each round, so the next mark has to open the popup again by itself.
            game.Click(popups.infoObject, "Close");
        }

        flow.Click(controller.addFriendRow!.GetComponentInChildren<Button>()!.GameObject);
        Assert.True(controller.addFriendUI.ActiveSelf);
        Assert.False(controller.menuUI.ActiveSelf);
    }

    [Fact]
    public void A_kind_without_a_mini_game_logs_an_error_and_stays_in_the_menu()
    {
        // Created before the game, so that it is already listening when the error is logged.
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
        // The picture must be one that no remaining screen uses, since the test expects it to be
        // unloaded with the game. The logo is the counterpart: the menu still shows it, so it has
        // to survive.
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
        // Quarter-second frames make the scores exact: an answer after a wait of w seconds finds
        // 19.5 - w seconds on the clock, so waits of 0 and 2 score 19 and 17.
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
            // Counts the writes to this player's challenge record sent so far; the difference
            // after the game is what that one challenge caused. RunUntilIdle comes before the
            // second count, so that no write is still on its way.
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
        // All three challenges count, the equal and the lower one included, while the best score
        // stays at 19.
        Assert.Equal((3, 3, 3), (challenges.taskData.threeChallenges, challenges.taskData.tenChallenges, challenges.taskData.hundredChallenges));
        Assert.Equal("High score\n19", label.Text);
    }

    /// <summary>
    /// Tells whether one of the music sources is playing this very clip; clips are compared by
    /// reference, and a source that holds the clip but has stopped does not count.
    /// </summary>
    private static bool MusicPlaying(Func<AudioController, Platform.Audio.AudioClip> clip)
    {
        var audio = AudioController.Instance!;
        return audio.musicSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(audio)));
    }

    /// <summary>
    /// Starts a game with a newly registered player. The friends' accounts are stored first, so
    /// that rows drawn later can find them. The user handed out is the controller's own object,
    /// which is why edits to its matchList show up after a redraw; the caller disposes the game.
    /// </summary>
    private TestGame LoggedIn(out UserController.UserData me)
    {
        var game = TestGame.Start(database.BaseUrl);
        StoreFriendAccounts();
        Register(game);
        me = UserController.Instance!.CurrentUser!;
        return game;
    }

    // The friends these tests put in the list have accounts, so their rows offer turns (a row looks its friend up).
    private void StoreFriendAccounts()
    {
        // A test that lists a friend under a new name, or under a higher F or K number, needs that
        // name added here too.
        var names = new[] { "Ann", "Bob", "Cy", "Won", "Drew", "Waits", "B", "C" }
            .Concat(Enumerable.Range(0, 500).Select(i => "F" + i)).Concat(Enumerable.Range(0, 302).Select(i => "K" + i));
        using var documents = new DatabaseDocuments(database.BaseUrl);
        var accounts = new System.Text.Json.Nodes.JsonObject();
        foreach (var name in names)
        {
            // The key is a path below Users, so a single patch stores Users/Ann/Name and its like
            // for all 810 names (8 + 500 + 302).
            accounts[name + "/Name"] = name;
        }
        documents.Patch("Users", accounts);
    }

    /// <summary>
    /// Registers through the login screen and confirms that the user controller now holds that
    /// player. The name is returned because the server's paths, such as Challenges/ followed by the
    /// name, are built from it.
    /// </summary>
    private static string Register(TestGame game)
    {
        var name = LoginTests.UniqueName("Flow");
        new LoginScreenDriver(game).Register(name, "pw 1234");
        Assert.Equal(name, UserController.Instance!.CurrentUser?.Name);
        return name;
    }
}
