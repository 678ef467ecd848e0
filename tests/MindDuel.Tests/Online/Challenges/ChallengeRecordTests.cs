/*
 * Runs the challenge record of an account through the whole game: registering or logging in loads
 * it, play changes it, and the changes are stored as JSON text inside a database document. Tests
 * change the record through its controller or the tasks page, let the pending requests finish, and
 * compare memory, screen and stored document. Several make requests fail on purpose, because the
 * record must not be written before it has been read, and progress made meanwhile must be neither
 * lost nor given to another user.
 */
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Platform.Diagnostics;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;
using static MindDuel.Online.ChallengeDataController;

namespace MindDuel.Tests.Online.Challenges;

/// <summary>The challenge document of an account: its default, its high scores and task counters, and its load.</summary>
public sealed class ChallengeRecordTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// The serialised form of untouched task data. It is compared as text, so the order of the
    /// members counts, and one test also writes it as part of a stored record.
    /// </summary>
    private const string FreshTasks = "{\"threeChallenges\":0,\"threeChallengesCollected\":false,\"threeCollect\":0,\"threeCollectCollected\":false,"
        + "\"allCollect\":0,\"allCollectCollected\":false,\"tenChallenges\":0,\"tenChallengesCollected\":false,\"tenInvites\":0,\"tenInvitesCollected\":false,"
        + "\"tenAccepts\":0,\"tenAcceptsCollected\":false,\"tenFriends\":0,\"tenFriendsCollected\":false,\"tenWins\":0,\"tenWinsCollected\":false,"
        + "\"hundredChallenges\":0,\"hundredChallengesCollected\":false}";

    [Fact]
    public void A_new_account_gets_the_default_record_at_its_first_login_with_a_place_for_every_game()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("New");

        // The first eight in the order every client has written them; the later games follow in the game list's order,
        // Pair, which once had no place, among them.
        int[] firstEight = [3, 0, 1, 2, 4, 5, 6, 7];
        // The later games are taken from the game list itself, so a new game is expected here
        // without a change to the test.
        var types = firstEight.Concat(MiniGames.All().Select(g => (int)g.Entry.type).Except(firstEight)).ToList();
        // The expected list is built from the game list, so if Pair were missing there, the
        // comparison below would not notice. This line would.
        Assert.Contains((int)GameController.GameTypeEnum.Pair, types);
        var list = string.Join(',', types.Select(t => "{\"challengeType\":" + t + ",\"highScore\":0}"));
        Assert.Equal("{\"dontDestroyOnLoad\":true,\"challengeList\":[" + list + "],\"taskData\":" + FreshTasks + "}", StoredText(players, me));
        Assert.True(players.Challenges.IsLoaded);
        Assert.True(players.Game.World.Menu.TasksPage.Find("TaskScroll")!.ActiveSelf);
    }

    [Fact]
    public void A_stored_record_without_Pair_gets_its_first_high_score_appended()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Pairs");
        // Written straight into the database after the registration, so the login below loads a
        // record with eight games instead of the default one.
        var eight = string.Join(',', new[] { 3, 0, 1, 2, 4, 5, 6, 7 }.Select(t => "{\"challengeType\":" + t + ",\"highScore\":0}"));
        players.Documents.Write("Challenges/" + me, new JsonObject
        {
            ["value"] = "{\"dontDestroyOnLoad\":true,\"challengeList\":[" + eight + "],\"taskData\":" + FreshTasks + "}",
        });
        players.LogIn(me);
        players.RunUntilIdle();
        Assert.Equal(8, players.Challenges.challengeList.Count);
        // Asking for a game without an entry gives 0; the entry is added only when a score is
        // saved.
        Assert.Equal(0, players.Challenges.GetChallengePoint(GameController.GameTypeEnum.Pair));

        players.Challenges.SavePoint(GameController.GameTypeEnum.Pair, 12);
        players.Challenges.SavePoint(GameController.GameTypeEnum.Binary, 7);
        players.RunUntilIdle();

        Assert.Equal(12, players.Challenges.GetChallengePoint(GameController.GameTypeEnum.Pair));
        var stored = Stored(players, me)["challengeList"]!.AsArray();
        Assert.Equal(9, stored.Count);
        // Pair has type 8 and is appended at index 8, behind the eight existing entries.
        Assert.Equal((8, 12), ((int)stored[8]!["challengeType"]!, (int)stored[8]!["highScore"]!));
        // Index 6 holds type 6, Binary: the list starts 3, 0, 1, 2, so positions and types agree
        // again from index 4 on. Its entry is updated in place, which is why the count is nine and
        // not ten.
        Assert.Equal(7, (int)stored[6]!["highScore"]!);
    }

    [Fact]
    public void Task_events_count_as_their_tasks_say_and_every_change_is_stored()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Tasker");
        var challenges = players.Challenges;

        challenges.ChallengeCompleted();
        // The completed challenge has already brought threeChallenges to 1. The 1 expected below
        // shows that this call adds nothing to it.
        challenges.SetTaskDone(TaskEnum.threeChallenges);
        challenges.SetTaskDone(TaskEnum.tenInvites);
        challenges.SetTaskDone(TaskEnum.tenAccepts);
        challenges.SetTaskCollected(TaskEnum.threeCollect);
        players.RunUntilIdle();

        var tasks = Stored(players, me)["taskData"]!;
        Assert.Equal((1, 1, 1), ((int)tasks["threeChallenges"]!, (int)tasks["tenChallenges"]!, (int)tasks["hundredChallenges"]!));
        Assert.Equal((1, 1), ((int)tasks["tenInvites"]!, (int)tasks["tenAccepts"]!));
        // Collecting threeCollect sets its own flag and also counts as a collected reward, so both
        // collecting counters go up by one.
        Assert.Equal((1, 1, true), ((int)tasks["threeCollect"]!, (int)tasks["allCollect"]!, (bool)tasks["threeCollectCollected"]!));
        Assert.Equal(0, (int)tasks["tenWins"]!);
    }

    public static TheoryData<int, bool, bool, bool, bool> Looks => new()
    {
        // counter of a target of 10, collected → collect button, progress text, win mark
        { 4, false, false, true, false },
        { 10, false, true, false, false },
        { 12, false, true, false, false },
        { 12, true, false, false, true },
    };

    /// <summary>
    /// Below the target the progress text shows, from the target on the button, and once collected
    /// the win mark alone. The counter may pass the target: 12 of 10 looks the same as 10 of 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_task_row_shows_one_of_three_looks(int counter, bool collected, bool button, bool progress, bool win)
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("Looks");
        // The fields are set directly, without a task event, so the page has to be refreshed by
        // hand before its rows are read.
        players.Challenges.taskData.tenWins = counter;
        players.Challenges.taskData.tenWinsCollected = collected;

        TaskUI.Instance!.RefreshUI();

        var row = TaskUI.Instance.UIArray.Single(r => r.Type == TaskEnum.tenWins);
        Assert.Equal((button, progress, win), (row.collectButton.GameObject.ActiveSelf, row.pointText.GameObject.ActiveSelf, row.winImage.GameObject.ActiveSelf));
        // The text is kept up to date even in the looks that hide it, so it reads "12 / 10" there
        // too.
        Assert.Equal(counter + " / 10", row.pointText.Text);
    }

    [Fact]
    public void Collecting_a_reward_on_the_tasks_page_counts_for_both_collecting_tasks_and_earns_a_point()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Collector");
        // Three completed challenges reach the target of threeChallenges, which puts its collect
        // button on the page.
        for (var i = 0; i < 3; i++)
        {
            players.Challenges.ChallengeCompleted();
        }
        players.RunUntilIdle();
        // The button is on the tasks page, so that tab is opened and given a frame before the
        // click.
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.TasksTab);
        players.Game.Host.Step();
        var row = TaskUI.Instance!.UIArray.Single(r => r.Type == TaskEnum.threeChallenges);

        players.Game.Host.Click(row.collectButton.GameObject);
        players.RunUntilIdle();

        Assert.False(row.collectButton.GameObject.ActiveSelf);
        Assert.True(row.winImage.GameObject.ActiveSelf);
        // The point must arrive both in the menu's score and in the stored one, so the two are
        // checked separately.
        Assert.Equal("1", players.Game.World.Menu.PlayerScore.Text);
        Assert.Equal(1, players.StoredScore(me));
        var tasks = Stored(players, me)["taskData"]!;
        Assert.Equal((true, 1, 1), ((bool)tasks["threeChallengesCollected"]!, (int)tasks["threeCollect"]!, (int)tasks["allCollect"]!));
    }

    [Fact]
    public void By_keyboard_Ctrl_Tab_marks_the_tasks_tab_and_after_the_last_reward_the_ring_stays_on_the_tasks_page()
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("KeyCollector");
        for (var i = 0; i < 3; i++)
        {
            players.Challenges.ChallengeCompleted();
        }
        players.RunUntilIdle();
        var host = players.Game.Host;
        var tabs = players.Game.World.Menu.Tabs;
        var ring = players.Game.World.Screens.GetRequiredComponent<Platform.UI.KeyboardNavigation>().Ring;
        host.Press(Platform.Input.Key.Down);
        // Ctrl+Tab moves one tab on, so as many presses as the tab's index lead from the first tab
        // to the tasks tab.
        for (var i = 0; i < Scenes.MenuRefs.TasksTab; i++)
        {
            host.Press(Platform.Input.Key.Tab, control: true);
            // The ranking loads under its overlay on the way.
            players.RunUntilIdle();
        }
        Assert.Equal("Tab" + Scenes.MenuRefs.TasksTab, ring.Target?.Name);

        var row = TaskUI.Instance!.UIArray.Single(r => r.Type == TaskEnum.threeChallenges);
        // Up leads from the tab into the page, where the only thing to collect is this row's
        // button.
        host.Press(Platform.Input.Key.Up);
        Assert.Same(row.collectButton.GameObject, ring.Target);
        host.Press(Platform.Input.Key.Enter);
        players.RunUntilIdle();
        // Collecting hides the button the ring was on, so a further frame passes before the ring's
        // new place is checked.
        host.Step();

        // The page's only reward is collected: the ring goes to the page's own tab, and Enter there changes nothing.
        Assert.Equal("Tab" + Scenes.MenuRefs.TasksTab, ring.Target?.Name);
        host.Press(Platform.Input.Key.Enter);
        host.Step();
        Assert.Equal(Scenes.MenuRefs.TasksTab, tabs.Selected);
    }

    [Fact]
    public void A_failed_load_never_overwrites_the_stored_document_and_the_tasks_page_says_so()
    {
        using var players = OnlinePlayers.Start(database);
        using var log = new LogCapture();
        var me = players.Register("Keeper");
        players.Challenges.SavePoint(GameController.GameTypeEnum.Counter, 40);
        players.RunUntilIdle();
        var before = StoredText(players, me);
        // Very short waits let the load and both retries fail within the two seconds run below.
        players.Challenges.loadRetry = new RetryBackoff(0.1f, 0.2f, 2);
        // Registering and saving have already sent requests for this document, so they are counted
        // here and skipped in the check.
        var sentBefore = players.Faults.SentTo("Challenges/" + me).Count;
        // Only reads fail. A write sent by mistake would get through and change the stored text,
        // so the comparison below would catch it.
        players.Fail(HttpMethod.Get, "Challenges/");

        players.Challenges.LoadData();
        players.Challenges.ChallengeCompleted();
        // The score of 1 is below the stored 40. Written out before the record was read, it would
        // replace the better score.
        players.Challenges.SavePoint(GameController.GameTypeEnum.Counter, 1);
        var tasksPage = players.Game.World.Menu.TasksPage;
        Assert.True(tasksPage.Find("TasksLoading")!.ActiveSelf);
        players.Game.Host.RunFor(2);

        // The load and its two retries, and no write.
        Assert.Equal(Enumerable.Repeat(HttpMethod.Get, 3), players.Faults.SentTo("Challenges/" + me).Skip(sentBefore).Select(r => r.Method));
        Assert.Equal(before, StoredText(players, me));
        Assert.True(tasksPage.Find("TasksLoadFailed")!.ActiveSelf);
        Assert.False(tasksPage.Find("TaskScroll")!.ActiveSelf);
        // One logged error for each of the three failed reads.
        Assert.Equal(3, log.Matching(LogLevel.Error, "injected failure").Count);

        players.Heal();
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.TasksTab);
        players.Game.Host.Step();
        // Loading starts again from the page's own button, with no login in between.
        players.Game.Click(tasksPage, "TryAgain");
        players.RunUntilIdle();
        // The 1 saved while the record was unread must not win over the stored 40.
        Assert.Equal(40, players.Challenges.GetChallengePoint(GameController.GameTypeEnum.Counter));
        Assert.True(tasksPage.Find("TaskScroll")!.ActiveSelf);
    }

    [Fact]
    public void A_load_that_fails_for_a_while_is_tried_again_and_then_loads_what_is_stored()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Patient");
        players.Challenges.SetTaskDone(TaskEnum.tenWins);
        players.RunUntilIdle();
        players.Fail(HttpMethod.Get, "Challenges/");

        players.Challenges.LoadData();
        // The first attempt has failed by now and the retry is still waiting for its time, so the
        // record counts as not loaded.
        players.RunUntilIdle();
        Assert.False(players.Challenges.IsLoaded);
        players.Heal();
        // Nothing asks for the load again here; the retry has to come from the controller itself.
        players.Game.Host.RunUntil(() => players.Challenges.IsLoaded, 60 * 10, "the retried load");

        Assert.Equal(1, players.Challenges.taskData.tenWins);
        Assert.Equal(1, (int)Stored(players, me)["taskData"]!["tenWins"]!);
    }

    [Fact]
    public void After_a_change_of_user_nothing_of_the_previous_record_reaches_the_new_users_document()
    {
        using var players = OnlinePlayers.Start(database);
        var first = players.Register("First");
        // These marks in the first user's record would show up in the second user's document if
        // anything were carried over.
        players.Challenges.SavePoint(GameController.GameTypeEnum.Morse, 99);
        players.Challenges.SetTaskDone(TaskEnum.tenFriends);
        players.RunUntilIdle();
        var second = players.Register("Second");
        var secondsDefault = StoredText(players, second);
        players.Challenges.loadRetry = new RetryBackoff(0.1f, 0.2f, 1);

        players.Fail(HttpMethod.Get, "Challenges/");
        players.LogIn(first);
        // The read fails, so the first user's 99 is not known yet and the score must be 0.
        Assert.Equal(0, players.Challenges.GetChallengePoint(GameController.GameTypeEnum.Morse));
        // This progress belongs to the first user and cannot be stored yet. The change of user
        // below happens while it is still waiting, and it must not follow to the second account.
        players.Challenges.SetTaskDone(TaskEnum.tenInvites);
        players.Heal();
        players.LogIn(second);
        players.Challenges.SetTaskDone(TaskEnum.tenAccepts);
        players.RunUntilIdle();

        var stored = Stored(players, second);
        Assert.Equal(0, stored["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == 7)!["highScore"]!.GetValue<int>());
        // Only the event raised after the second login counts: tenFriends and tenInvites belong to
        // the first user and stay 0.
        Assert.Equal((0, 0, 1), ((int)stored["taskData"]!["tenFriends"]!, (int)stored["taskData"]!["tenInvites"]!, (int)stored["taskData"]!["tenAccepts"]!));
        // Shows that the second document really was written after the change of user, so the zeros
        // above are not just its untouched default.
        Assert.NotEqual(secondsDefault, StoredText(players, second));
        Assert.Equal(99, (int)Stored(players, first)["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == 7)!["highScore"]!);
    }

    [Fact]
    public void Progress_made_while_the_record_cannot_be_read_joins_it_once_it_loads()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Merger");
        var challenges = players.Challenges;
        challenges.SavePoint(GameController.GameTypeEnum.Counter, 40);
        challenges.SavePoint(GameController.GameTypeEnum.Puzzle, 9);
        challenges.SetTaskDone(TaskEnum.tenWins);
        players.RunUntilSent();
        // One retry after a short wait, so the load has given up for good within the second run
        // below.
        challenges.loadRetry = new RetryBackoff(0.1f, 0.2f, 1);
        players.Fail(HttpMethod.Get, "Challenges/");

        challenges.LoadData();
        // One score above the stored 40, one below the stored 9 and one for Pair, saved here for
        // the first time, cover the three cases of the merge.
        challenges.SavePoint(GameController.GameTypeEnum.Counter, 50);
        challenges.SavePoint(GameController.GameTypeEnum.Puzzle, 5);
        challenges.SavePoint(GameController.GameTypeEnum.Pair, 3);
        challenges.ChallengeCompleted();
        challenges.SetTaskDone(TaskEnum.tenWins);
        challenges.SetTaskCollected(TaskEnum.tenInvites);
        players.Game.Host.RunFor(1);
        Assert.True(challenges.LoadFailed);
        players.Heal();
        challenges.LoadData();
        players.RunUntilSent();

        var stored = Stored(players, me);
        int High(int type) => (int)stored["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == type)!["highScore"]!;
        // The higher score wins: 50 over 40, and 9 over 5. Pair takes its 3. The types are 0 for
        // Counter, 2 for Puzzle and 8 for Pair.
        Assert.Equal((50, 9, 3), (High(0), High(2), High(8)));
        var tasks = stored["taskData"]!;
        // Counters are added rather than compared: tenWins is the stored 1 plus 1 made while the
        // record was unread. The collected flag set meanwhile survives the load.
        Assert.Equal((1, 2, 1, true), ((int)tasks["threeChallenges"]!, (int)tasks["tenWins"]!, (int)tasks["threeCollect"]!, (bool)tasks["tenInvitesCollected"]!));
        // The merged record must also have been written back, so memory and database hold the same
        // text.
        Assert.Equal(StoredText(players, me), RecordText(challenges));
    }

    [Fact]
    public void A_high_score_whose_save_fails_reaches_the_database_without_a_later_save()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Stubborn");
        // The first two writes fail and later ones pass. SavePoint is called only once, so the
        // score can reach the database only if the controller sends it again by itself.
        players.FailTimes(HttpMethod.Put, "Challenges/" + me, 2);

        players.Challenges.SavePoint(GameController.GameTypeEnum.Binary, 12);
        players.RunUntilSent();

        Assert.Equal(12, (int)Stored(players, me)["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == 6)!["highScore"]!);
    }

    /// <summary>
    /// Serialises the controller's live fields in the form the database stores, so that the two
    /// texts can be compared character by character.
    /// </summary>
    private static string RecordText(ChallengeDataController challenges) => MindDuel.Online.Access.RecordJson.Serialize(
        new ChallengeText { dontDestroyOnLoad = challenges.dontDestroyOnLoad, challengeList = challenges.challengeList, taskData = challenges.taskData });

    /// <summary>
    /// The document is an object whose value member holds the whole record as one string, so the
    /// record has to be parsed a second time before its members can be read.
    /// </summary>
    private static string StoredText(OnlinePlayers players, string name) => (string)players.Read("Challenges/" + name)!["value"]!;

    private static JsonNode Stored(OnlinePlayers players, string name) => JsonNode.Parse(StoredText(players, name))!;
}
