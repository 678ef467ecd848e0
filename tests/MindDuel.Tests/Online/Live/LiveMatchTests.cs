/*
 * Runs the game against a local database, changes the documents as a friend's client would, and
 * checks the match rows, toasts, credited points and desktop notifications that follow. A test
 * starts OnlinePlayers, prepares two players or a stored match, and steps frames until the change
 * shows on a FlowDriver row. Streams deliver in real time while polling follows game time, so the
 * helpers at the end wait differently for each. Stored scores are points plus one, and zero means
 * not yet played.
 */
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online.Live;
using MindDuel.Platform.Notifications;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Live;

/// <summary>
/// The match list while a friend plays on another device: the friend's turns (written by <see cref="FriendPeer"/> as the
/// friend's game writes them) show up without a click, the rows tell the story, and the desktop is told once.
/// </summary>
public sealed class LiveMatchTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Binary = (int)GameController.GameTypeEnum.Binary;
    private const int Morse = (int)GameController.GameTypeEnum.Morse;
    private const int Hangman = (int)GameController.GameTypeEnum.Hangman;
    private const int Circle = (int)GameController.GameTypeEnum.Circle;

    /// <summary>
    /// Plays the same story over streams and over polling. The listener on OnPointsCredited records
    /// each credit, so a second one for the same win would show as an extra entry.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_friends_turns_show_up_by_themselves_and_a_waiting_point_is_credited_once(bool databaseStreams)
    {
        using var players = OnlinePlayers.Start(database, notifier: null, databaseStreams);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        var credited = new List<int>();
        players.Users.OnPointsCredited.AddListener(credited.Add);
        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 5);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        Follow(players, databaseStreams);
        var peer = new FriendPeer(players.Documents, bob, ann);

        // Two points are stored as 3, which is not above Ann's stored 6, so Answer also sets
        // myCount to 1 in her document: the point she has waiting.
        peer.Answer(Binary, points: 2, playersStoredScore: 6);
        Arrives(players, databaseStreams, () => flow.Row(bob).WinObject.ActiveSelf && players.Me.Score == 1, "Bob's answer and its waiting point");
        Assert.Equal(Text("BINARY_TITLE") + " · 5 – 2 · " + Text("AGE_JUST_NOW"), flow.Row(bob).detailText.Text);
        Assert.True(flow.Row(bob).InviteButton.GameObject.ActiveSelf);

        // Sets Ann's own score back to 0 and Bob's to 5, which makes it her turn. The row then
        // names the game and its age but keeps his points to itself.
        peer.Invite(Morse, points: 4);
        Arrives(players, databaseStreams, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's invitation");
        Assert.Equal(Words.Format(Text("MATCH_STATUS_YOUR_TURN"), bob), flow.Row(bob).statusText.Text);
        Assert.Equal(Text("MORSE_TITLE") + " · " + Text("AGE_JUST_NOW"), flow.Row(bob).detailText.Text);

        // More news of the same turns: reads when the window comes back, a match load of the player's own.
        players.Game.Host.SetFocused(false);
        players.Game.Host.SetFocused(true);
        players.RunUntilIdle();
        players.Users.LoadMatches(ann, null);
        players.RunUntilIdle();
        // One entry of 1 means one credit. The stored myCount checked below is back at 0, so a
        // later load finds no point left to hand out.
        Assert.Equal([1], credited);
        Assert.Equal(1, players.Me.Score);
        Assert.Equal(1, players.StoredScore(ann));
        Assert.Equal(0, (int)players.Read(FriendPeer.Match(ann, bob))!["myCount"]!);
    }

    /// <summary>
    /// Doc takes stored scores, so 4 and 4 read as 3 – 3, and a 0 on the friend's side as a
    /// question mark. Ages are cut to whole units: 125 minutes give 2 h, 8.2 days give 8 days.
    /// Week, at 6.5 days, still waits, while Stale can be nudged. A null age stores no turn time,
    /// and the detail line then has no age part.
    /// </summary>
    public static TheoryData<string, JsonObject, TimeSpan?, string, string, string, string> Rows => new()
    {
        // friend, stored match, age of the last turn, detail line, status, indicator, mark
        { "Draw", Doc(4, 4, Binary), TimeSpan.FromMinutes(125), "BINARY_TITLE|3 – 3|2 h ago", "MATCH_STATUS_AGAIN", "Invite", "Draw" },
        { "Lost", Doc(2, 5, Hangman), TimeSpan.FromSeconds(20), "HANGMAN_TITLE|1 – 4|just now", "MATCH_STATUS_AGAIN", "Invite", "Fail" },
        { "Stale", Doc(6, 0, Morse), TimeSpan.FromDays(8.2), "MORSE_TITLE|5 – ?|8 days ago", "Stale hasn't played for 8 days", "Nudge", "" },
        { "Week", Doc(6, 0, Morse), TimeSpan.FromDays(6.5), "MORSE_TITLE|5 – ?|6 days ago", "Waiting for Week", "Waiting", "" },
        { "Turn", Doc(0, 3, Hangman), TimeSpan.FromHours(26), "HANGMAN_TITLE|1 day ago", "Turn has played: beat it!", "Accept", "" },
        { "Old", Doc(3, 0, Binary), null, "BINARY_TITLE|2 – ?", "Waiting for Old", "Waiting", "" },
        { "New", Doc(0, 0, 0), null, "MATCH_NO_GAME", "MATCH_STATUS_NEW", "Invite", "" },
        // A game a newer version wrote: no dead end, a new game can be started.
        { "Newer", Doc(0, 3, 99), null, "MATCH_UNKNOWN_GAME", "Start a new game against Newer", "Invite", "" },
    };

    /// <summary>
    /// Stores the match and its turn time before the login, so the row comes from what the game
    /// reads and not from a turn played here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_tells_the_game_the_known_scores_the_age_and_whose_turn_it_is(string friend, JsonObject match, TimeSpan? age,
        string detail, string status, string indicator, string mark)
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Row");
        var name = OnlinePlayers.UniqueName(friend);
        players.Documents.Write("Users/" + name + "/Name", JsonValue.Create(name));
        match["userName"] = name;
        players.Documents.Write(FriendPeer.Match(me, name), match);
        if (age is { } turnAge)
        {
            // The game finds a turn time under its own player's name first and the friend's
            // second, so this one entry is enough for the row.
            players.Documents.Write("Turns/" + me + "/" + name, FriendPeer.TimeAgo(turnAge));
        }
        players.LogIn(me);
        var flow = new FlowDriver(players.Game);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        flow.Redraw();

        var row = flow.Row(name);
        Assert.Equal(string.Join(" · ", detail.Split('|').Select(Text)), row.detailText.Text);
        Assert.Equal(Text(status).Replace(friend, name, StringComparison.Ordinal), row.statusText.Text);
        var shown = new Dictionary<string, bool>
        {
            ["Invite"] = row.InviteButton.GameObject.ActiveSelf,
            ["Accept"] = row.AcceptButton.GameObject.ActiveSelf,
            ["Waiting"] = row.WaitingText.ActiveSelf,
            ["Nudge"] = row.NudgeButton.GameObject.ActiveSelf,
        };
        // Compares the whole list, which catches a second visible indicator as well as a missing
        // one.
        Assert.Equal([indicator], shown.Where(s => s.Value).Select(s => s.Key));
        Assert.Equal((mark == "Win", mark == "Fail", mark == "Draw"), (row.WinObject.ActiveSelf, row.FailObject.ActiveSelf, row.DrawObject.ActiveSelf));
        // A score on either side is enough for the badge: the New row, with 0 and 0, goes without,
        // while the unknown game 99 still has one.
        Assert.Equal((int)match["myScore"]! + (int)match["otherScore"]! > 0, row.gameBadge.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Writes both documents and both turn times by hand, because a wait of nine days can't be
    /// played. Ann's 5 points are stored as 6 and Bob has no answer, so her row offers the
    /// reminder.
    /// </summary>
    [Fact]
    public void A_stale_friend_can_be_reminded_once_and_sees_it_on_the_row()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        players.Documents.Patch(FriendPeer.Match(ann, bob), JsonNode.Parse("{\"myScore\":6,\"gameTypeID\":6}")!);
        players.Documents.Patch(FriendPeer.Match(bob, ann), JsonNode.Parse("{\"otherScore\":6,\"gameTypeID\":6}")!);
        players.Documents.Write("Turns/" + ann + "/" + bob, FriendPeer.TimeAgo(TimeSpan.FromDays(9)));
        players.Documents.Write("Turns/" + bob + "/" + ann, FriendPeer.TimeAgo(TimeSpan.FromDays(9)));
        players.LogIn(ann);
        var flow = new FlowDriver(players.Game);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        flow.Redraw();

        flow.Click(flow.Row(bob).NudgeButton);
        Assert.Equal(Text("NUDGE_SENT").Replace("{0}", bob), Toast(players));
        // Checked before the wait for sending: the button has to go at the click itself, or a
        // second click could send another reminder.
        Assert.False(flow.Row(bob).NudgeButton.GameObject.ActiveSelf);
        players.RunUntilSent();
        Assert.Equal(Text("MATCH_STATUS_REMINDED").Replace("{0}", bob), flow.Row(bob).statusText.Text);
        Assert.False(flow.Row(bob).NudgeButton.GameObject.ActiveSelf);
        // Reminders are stored under the receiver first and the sender second. A minute on either
        // side leaves room for the run and for clocks that differ a little.
        var sent = TimeStamp.Read(players.Read("Nudges/" + bob + "/" + ann));
        Assert.InRange(sent!.Value, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));

        players.LogIn(bob);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.NudgedAt(ann) is not null, 5, "the reminder reaching Bob");
        flow.Redraw();
        Assert.Equal(Text("MATCH_STATUS_NUDGED").Replace("{0}", ann), flow.Row(ann).statusText.Text);
        Assert.True(flow.Row(ann).AcceptButton.GameObject.ActiveSelf);

        // Back as Ann: the reminder she sent is remembered, not offered again.
        players.LogIn(ann);
        flow.Redraw();
        Assert.Equal(Text("MATCH_STATUS_REMINDED").Replace("{0}", bob), flow.Row(bob).statusText.Text);
        Assert.False(flow.Row(bob).NudgeButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Three invitations come: in the background, in front, and in the background with
    /// notifications off. The bus keeps what it received, so the last Assert.Single covers the
    /// second and third as well.
    /// </summary>
    [Fact]
    public async Task A_turn_is_told_to_the_desktop_once_and_only_while_the_window_is_in_the_background_with_notifications_on()
    {
        using var bus = await PrivateNotificationBus.StartAsync();
        using var notifier = new FreedesktopNotifier(bus.Address, "MindDuel");
        using var players = OnlinePlayers.Start(database, notifier, databaseStreams: true);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.MatchesTab);
        Follow(players, databaseStreams: true);
        var peer = new FriendPeer(players.Documents, bob, ann);

        players.Game.Host.SetFocused(false);
        peer.Invite(Binary, points: 7);
        Arrives(players, databaseStreams: true, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's invitation");
        // The same turn again: a read when the window comes back and goes again, the same members written once more.
        players.Game.Host.SetFocused(true);
        players.Game.Host.SetFocused(false);
        players.RunUntilIdle();
        // Seven points are already stored as 8, so this repeats the value, and no new turn time
        // comes with it.
        players.Documents.Patch(FriendPeer.Match(ann, bob), JsonNode.Parse("{\"otherScore\":8}")!);
        // An unwanted second notification could come late, so half a second of frames and a flush
        // let it arrive before the count.
        StepRealTime(players, 0.5);
        await notifier.Flush();
        var told = Assert.Single(bus.Received);
        Assert.Equal(("MindDuel", bob + " played " + Text("BINARY_TITLE") + " — your turn", Text("NOTIFY_TURN_ANSWER")), told);

        // In front: the row and a toast tell it, the desktop does not.
        players.Game.Host.SetFocused(true);
        // Answering ends the first invitation and takes its Accept button away; otherwise the wait
        // for the next one would be met at once by the old button.
        TurnDeliveryTests.Play(players, flow, bob, accept: true, points: 9);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        peer.Invite(Morse, points: 1);
        Arrives(players, databaseStreams: true, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's second invitation");
        Assert.Equal(bob + " played " + Text("MORSE_TITLE") + " — your turn", Toast(players));

        // Turned off on the settings page: nothing in the background either.
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.SettingsTab);
        players.Game.Host.Step();
        players.Game.Click(players.Game.World.Menu.SettingsPage, "NotificationsToggle");
        // The click has to reach the stored setting, or the silence checked below would prove
        // nothing about the switch.
        Assert.Equal(0, players.Game.Settings.GetInt(TurnAlerts.NotificationsPrefsKey));
        players.Game.Host.SetFocused(false);
        TurnDeliveryTests.Play(players, flow, bob, accept: true, points: 3);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        peer.Invite(Hangman, points: 2);
        Arrives(players, databaseStreams: true, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's third invitation");
        StepRealTime(players, 0.5);
        await notifier.Flush();
        Assert.Single(bus.Received);
    }

    /// <summary>
    /// Here equal values must be told again, unlike the repeated write in the test above. Both
    /// invitations carry Circle with 0 points, stored as 1; what sets them apart is the new turn
    /// time and Ann's answer in between.
    /// </summary>
    [Fact]
    public async Task A_repeated_turn_and_a_reminder_are_each_told_to_the_desktop()
    {
        using var bus = await PrivateNotificationBus.StartAsync();
        using var notifier = new FreedesktopNotifier(bus.Address, "MindDuel");
        using var players = OnlinePlayers.Start(database, notifier, databaseStreams: true);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        Follow(players, databaseStreams: true);
        var peer = new FriendPeer(players.Documents, bob, ann);
        players.Game.Host.SetFocused(false);

        peer.Invite(Circle, points: 0);
        Arrives(players, databaseStreams: true, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's invitation");
        TurnDeliveryTests.Play(players, flow, bob, accept: true, points: 0);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        // The same game, the same score: a new turn all the same.
        peer.Invite(Circle, points: 0);
        Arrives(players, databaseStreams: true, () => flow.Row(bob).AcceptButton.GameObject.ActiveSelf, "Bob's second invitation");
        players.Documents.Write("Nudges/" + ann + "/" + bob, FriendPeer.ServerTime());
        players.RunRealTimeUntil(() => MatchWatch.Instance!.NudgedAt(bob) is not null, 2, "Bob's reminder");
        StepRealTime(players, 0.5);
        await notifier.Flush();

        var turn = bob + " played " + Text("CIRCLE_TITLE") + " — your turn";
        Assert.Equal([turn, turn, Text("MATCH_STATUS_NUDGED").Replace("{0}", bob)], bus.Received.Select(n => n.Title));
    }

    [Fact]
    public void The_live_list_drops_removed_matches_and_reads_an_odd_document_as_a_fresh_load_does()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Liv");
        var gone = OnlinePlayers.UniqueName("Gone");
        var odd = OnlinePlayers.UniqueName("Odd");
        foreach (var friend in new[] { gone, odd })
        {
            players.Documents.Write("Users/" + friend + "/Name", JsonValue.Create(friend));
            var match = Doc(0, 3, Binary);
            match["userName"] = friend;
            players.Documents.Write(FriendPeer.Match(me, friend), match);
        }
        players.LogIn(me);
        var flow = new FlowDriver(players.Game);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        flow.Redraw();
        Assert.Equal([gone, odd, "AddFriendRow"], flow.ShownRows());

        players.Documents.Patch("Users/" + me + "/Matches", new JsonObject { [gone] = null });
        // A document with a member another client wrote as a text: not a match, in the live list as after Refresh.
        players.Documents.Patch(FriendPeer.Match(me, odd), JsonNode.Parse("{\"myScore\":\"lots\"}")!);
        // Redraws inside the condition because the rows are read from the page. One row left means
        // that both matches have gone and AddFriendRow remains.
        players.RunRealTimeUntil(() => { flow.Redraw(); return flow.ShownRows().Length == 1; }, 2, "the live list changing");
        var live = flow.ShownRows();

        players.Users.LoadMatches(me, null);
        players.RunUntilIdle();
        flow.Redraw();
        // Two equally wrong lists would pass this comparison, so the next line names the row that
        // is expected.
        Assert.Equal(live, flow.ShownRows());
        Assert.Equal(["AddFriendRow"], live);
    }

    [Fact]
    public void A_database_without_server_values_gets_the_turn_time_from_the_device_clock()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        // Set after the friends were made, so their setup is not touched. Null lets a read
        // through; other requests have their server values refused, and the turn must still arrive
        // with a time.
        players.Faults.Faults = request => request.Method != HttpMethod.Get ? FaultInjectingHandler.Fault.ServerValuesRefused : null;

        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 5);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();

        foreach (var path in new[] { "Turns/" + ann + "/" + bob, "Turns/" + bob + "/" + ann })
        {
            // The upper limit has no minute to spare, unlike the reminder's: this time comes from
            // the same clock the test reads.
            Assert.InRange(TimeStamp.Read(players.Read(path))!.Value, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);
        }
        Assert.Equal(6, (int)players.Read(FriendPeer.Match(ann, bob))!["myScore"]!);
    }

    /// <summary>
    /// Takes stored scores, one above the points, and leaves userName for the caller to set.
    /// </summary>
    private static JsonObject Doc(int myScore, int otherScore, int game) =>
        new() { ["gameTypeID"] = game, ["myCount"] = 0, ["myScore"] = myScore, ["otherScore"] = otherScore, ["userName"] = "" };

    private static string Toast(OnlinePlayers players) =>
        TestGame.TextOf(TestGame.Find(players.Game.Scene.Roots.First(r => r.Name == "Notices"), "Toast"), "Text");

    /// <summary>With streams, waits until all three are open; without, lets the first reads after the login go by.</summary>
    private static void Follow(OnlinePlayers players, bool databaseStreams)
    {
        if (databaseStreams)
        {
            players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        }
        else
        {
            // Goes half a second past the first read, so the next is most of an interval away when
            // the caller writes its change. Arrives counts on that gap.
            players.Game.Host.RunFor(MatchWatch.FirstPollSeconds + 0.5f);
            Assert.False(MatchWatch.Instance!.IsStreaming);
        }
    }

    /// <summary>By stream within a second of real time; without one, not at once but within one read interval of game time.</summary>
    private static void Arrives(OnlinePlayers players, bool databaseStreams, Func<bool> shown, string what)
    {
        if (databaseStreams)
        {
            players.RunRealTimeUntil(shown, 1, what);
            return;
        }
        // A second of game time without the change shows that it waits for a read. This holds as
        // long as the change is written soon after a read and the interval is longer than a
        // second.
        players.Game.Host.RunFor(1);
        Assert.False(shown(), what + " came before the next read");
        players.Game.Host.RunUntil(shown, (int)((MatchWatch.PollSeconds + 1) * 60), what);
    }

    /// <summary>
    /// Steps frames by the wall clock, since what a stream brings takes real time however far game
    /// time has run.
    /// </summary>
    private static void StepRealTime(OnlinePlayers players, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            players.Game.Host.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Tells keys from finished words by their characters: a lower-case letter, a space or an en
    /// dash means words. BINARY_TITLE is looked up, while "2 h ago" and "5 – ?" stay as they are.
    /// </summary>
    private static string Text(string keyOrWords) =>
        keyOrWords.Any(char.IsLower) || keyOrWords.Contains(' ') || keyOrWords.Contains('–') ? keyOrWords : LanguageSystem.Instance!.GetValueByKey(keyOrWords);
}
