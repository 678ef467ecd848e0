/*
 * Drives the progress page through the game's own buttons and keys and compares what it draws with
 * points that are known in advance. Each test starts its own OnlinePlayers on the database
 * fixture, registers a player, prepares a history (by playing, by writing documents, or by making
 * its read fail) and only then calls OpenFromCard, because the page reads the history when it
 * opens. After a step that reads, the tests wait with RunUntilIdle before they look at the chart,
 * the three values or the empty state.
 */
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online.History;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.History;

/// <summary>The progress screen as a player opens and reads it, against the real server.</summary>
public sealed class ProgressPageTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Binary = (int)GameController.GameTypeEnum.Binary;

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    [Fact]
    public void After_five_binary_challenges_the_chart_shows_their_points_with_the_best_marked()
    {
        using var players = OnlinePlayers.Start(database);
        players.Game.Host.FrameSeconds = 0.25f;
        var flow = new FlowDriver(players.Game);
        players.Register("Five");
        foreach (var waits in new float[][] { [0f], [2f], [0f, 0f], [], [5f] })
        {
            HistoryTests.PlayChallenge(players, flow, waits);
        }

        var page = OpenFromCard(players, Binary);

        // The expected points follow from the waits: a round brings 19 less the wait, so 0 gives
        // 19, 2 gives 17 and 5 gives 14. Two rounds without a wait add up to 38, and a challenge
        // without rounds is still charted, as 0.
        Assert.Equal([19f, 17f, 38f, 0f, 14f], page.chart.Values);
        Assert.Equal(1, page.chart.FirstX);
        Assert.Equal(2, page.chart.MarkedIndex);
        Assert.Equal(Text("PROGRESS_BEST") + " 38", page.chart.MarkCaption);
        Assert.True(page.chart.GameObject.ActiveInHierarchy);
        Assert.False(page.emptyState.ActiveSelf);
        // Five plays leave no earlier window to compare the last ten with, so the change is a dash
        // and not a percentage.
        Assert.Equal(("5", "38", "–"), (page.playsValue.Text, page.bestValue.Text, page.changeValue.Text));
        Assert.Equal(Text("BINARY_TITLE"), TitleOf(page));
    }

    [Fact]
    public void The_page_reads_the_stored_history_moves_between_games_and_leads_back_to_the_challenges()
    {
        using var players = OnlinePlayers.Start(database);
        var name = players.Register("Page");
        var history = new JsonObject();
        for (var i = 0; i < 60; i++)
        {
            // The index is padded to three digits so that the keys sort in the same order as the
            // times and points; without the padding, key order would put 10 before 2.
            history[$"-Nq{i:D3}00000000000000a"] = new JsonObject { ["game"] = Binary, ["mode"] = i % 2, ["points"] = i, ["time"] = 1_700_000_000_000L + i };
        }
        players.Documents.Write("History/" + name + "/" + Binary, history);

        var page = OpenFromCard(players, Binary);
        // Sixty plays with points 0 to 59 exceed the fifty that are charted: the chart starts at
        // play 11, which has 10 points, and the best is its last point, index 49.
        Assert.Equal(Enumerable.Range(10, 50).Select(i => (float)i), page.chart.Values);
        Assert.Equal((11, 49), (page.chart.FirstX, page.chart.MarkedIndex));
        // The last ten average 54.5, the ten before 44.5.
        Assert.Equal(("60", "59", "+22%"), (page.playsValue.Text, page.bestValue.Text, page.changeValue.Text));

        // The next game in the list, Morse, has no plays yet: the empty state says so.
        players.Game.Click(page.GameObject, "Next");
        players.RunUntilIdle();
        Assert.Equal(GameController.GameTypeEnum.Morse, page.Shown);
        Assert.True(page.emptyState.ActiveInHierarchy);
        Assert.False(page.chart.GameObject.ActiveSelf);
        Assert.Equal(Text("PROGRESS_EMPTY"), TestGame.TextOf(page.emptyState, "Text"));
        Assert.Equal(("0", "–", "–"), (page.playsValue.Text, page.bestValue.Text, page.changeValue.Text));

        players.Game.Host.Press(Key.Left);
        players.RunUntilIdle();
        Assert.Equal(GameController.GameTypeEnum.Binary, page.Shown);
        Assert.Equal(50, page.chart.Values.Count);

        players.Game.Host.Press(Key.Escape);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(players.Game.World.Menu.Menu.ActiveSelf);
        Assert.Equal(MenuRefs.ChallengesTab, players.Game.World.Menu.Tabs.Selected);

        // The header's button opens the first game of the list.
        players.Game.Click(players.Game.World.Menu.ChallengesPage, "Progress");
        players.RunUntilIdle();
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(GameController.GameTypeEnum.Binary, page.Shown);
        players.Game.Click(page.GameObject, "Back");
        Assert.True(players.Game.World.Menu.Menu.ActiveSelf);
    }

    [Fact]
    public void A_history_that_cannot_be_read_is_not_shown_as_empty()
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("Lost");
        // The fault is set after registering and before opening, so it is the page's own read of
        // the history that fails.
        players.Fail(HttpMethod.Get, "History/");

        var page = OpenFromCard(players, Binary);

        Assert.Equal(Text("CONNECTION_ERROR"), players.Error);
        // The empty state object is shared by both outcomes, so the text is what tells a failed
        // read from a history without plays.
        Assert.Equal(Text("PROGRESS_UNAVAILABLE"), TestGame.TextOf(page.emptyState, "Text"));
        Assert.False(players.Screen.LoadingShown);
    }

    /// <summary>
    /// Goes the player's way: challenges tab, the card named after the game's number, its Progress
    /// button. The card is scrolled into view first so that the click can reach it. The returned
    /// page has finished its read and has replaced the menu.
    /// </summary>
    internal static ProgressPage OpenFromCard(OnlinePlayers players, int kind)
    {
        var game = players.Game;
        new FlowDriver(game).OpenTab(MenuRefs.ChallengesTab);
        var card = TestGame.Find(game.World.Menu.ChallengesPage, "Challenge" + kind);
        game.ScrollIntoView(card);
        game.Click(card, "Progress");
        players.RunUntilIdle();
        var page = TestGame.Find(game.World.Screens, ProgressPageBuilder.ScreenName).GetRequiredComponent<ProgressPage>();
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.False(game.World.Menu.Menu.ActiveSelf);
        return page;
    }

    private static string TitleOf(ProgressPage page) => page.gameTitle.GameObject.GetRequiredComponent<Label>().Text;
}
