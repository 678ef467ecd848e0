/*
 * Draws screens, popups and mini-games with a ContrastProbe in place of the frame renderer and
 * compares each recorded text with what lies under it. The tests bring the game into one state
 * after another and call Measure, which adds the texts below Theme.MinimumContrast to a shared
 * list. The list is asserted only at the end, so one run names all the failures it found.
 */
using System.Globalization;
using MindDuel.Flow;
using MindDuel.Games.Counter;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Data;

/// <summary>Every text the screens draw, measured against what is drawn under it, in the states a player sees.</summary>
public class DrawnContrastTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public DrawnContrastTests(LocalDatabaseFixture database) => this.database = database;

    /// <summary>
    /// Makes a test case of each Shown value, so a value added to the enum is measured without a
    /// change here, provided ScreenOpener can open it.
    /// </summary>
    public static TheoryData<Shown> Screens() => [.. Enum.GetValues<Shown>()];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_drawn_on_a_screen_reads_at_the_minimum_contrast(Shown shown)
    {
        var (game, owner) = ScreenOpener.Open(database, shown);
        using var _ = owner;
        var probe = new ContrastProbe();
        game.Host.FrameRenderer = probe;
        // Lets the screen run for 30 frames before it is judged; Measure clears what the probe
        // recorded during them.
        game.Host.Step(30);
        var failing = new List<string>();
        Measure(game, probe, shown.ToString(), failing);
        Assert.True(failing.Count == 0, "Too little contrast: " + string.Join("; ", failing));
    }

    [Fact]
    public void Every_text_drawn_on_the_popups_and_the_results_reads_at_the_minimum_contrast()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var probe = new ContrastProbe();
        game.Host.FrameRenderer = probe;
        var failing = new List<string>();
        var popups = MindDuel.Frame.PopupController.Instance!;
        popups.ShowErrorPopup("Something went wrong.");
        Measure(game, probe, "error popup", failing);
        // Each popup or result is hidden before the next one opens, so that a finding carries the
        // name of the state it belongs to.
        popups.errorObject.SetActive(false);
        popups.ShowInfoPopup("It worked.");
        Measure(game, probe, "information popup", failing);
        popups.infoObject.SetActive(false);

        var controller = GameController.Instance!;
        controller.highScoreUI.SetActive(true);
        var challenge = controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();
        challenge.UpdateUI(3, 9);
        // The result is measured once its continue button reacts, which is when its animation has
        // ended; sooner, the texts would not be in their final state.
        game.Host.RunUntil(() => challenge.TapToContinue.Interactable, 600, "the challenge result's animation");
        Measure(game, probe, "challenge result", failing);
        controller.highScoreUI.SetActive(false);
        controller.acceptScoreUI.SetActive(true);
        var turn = controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        turn.UpdateUI(4, 7, "Ann", "Bob");
        game.Host.RunUntil(() => turn.TapToContinue.Interactable, 600, "the turn result's animation");
        Measure(game, probe, "turn result", failing);
        Assert.True(failing.Count == 0, "Too little contrast: " + string.Join("; ", failing));
    }

    [Fact]
    public void Every_text_drawn_in_every_game_reads_at_the_minimum_contrast_on_its_start_card_in_play_and_in_mental_maths_feedback()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var probe = new ContrastProbe();
        game.Host.FrameRenderer = probe;
        var failing = new List<string>();
        var controller = GameController.Instance!;
        foreach (var entry in MiniGames.All().Select(g => g.Entry.type))
        {
            controller.StartChallenge((int)entry);
            var root = controller.currentGameInstance!;
            game.Host.Step(2);
            Measure(game, probe, entry + " start card", failing);
            game.Click(root, "Start");
            game.Host.Step(10);
            Measure(game, probe, entry + " in play", failing);
            if (root.GetComponent<CounterController>() is { } counter)
            {
                game.Host.RunFor(CounterController.ReadingSeconds);
                // Picks an index other than the current one, wrapping within four: 1 gives 2, and
                // 3 gives (3 + 1) % 4 = 0.
                counter.SetResult((counter.currentIndex + 1) % 4);
                game.Host.Step();
                Measure(game, probe, "mental math feedback", failing);
            }
            else
            {
                game.Click(root, "Leave");
                game.Host.Step();
                Measure(game, probe, entry + " leave question", failing);
            }
            // The game must be gone before the next one starts. Depending on the branch above, its
            // leave question may already be open, so TryLeave is repeated until the root is
            // destroyed.
            game.Host.RunUntil(() => TryLeave(game, root), 400, entry + " gone");
            // The result of a game that ended lies over the menu.
            controller.highScoreUI.SetActive(false);
            game.Host.Step(2);
        }
        Assert.True(failing.Count == 0, "Too little contrast: " + string.Join("; ", failing));
    }

    /// <summary>
    /// Takes one step towards leaving and tells whether the game is gone. It confirms if the
    /// question is open and otherwise presses Leave; a game without a LeaveQuestion object fails
    /// the pattern too and gets Leave.
    /// </summary>
    private static bool TryLeave(TestGame game, Platform.Scene.GameObject root)
    {
        if (root.IsDestroyed)
        {
            return true;
        }
        game.Click(root, root.Find("LeaveQuestion") is { ActiveSelf: true } ? "ConfirmLeave" : "Leave");
        return root.IsDestroyed;
    }

    /// <summary>
    /// Clears the probe and draws a single frame, so only texts of the present state count.
    /// Distinct drops repeated identical findings, and the invariant culture keeps the ratio's
    /// decimal point the same on every machine.
    /// </summary>
    private static void Measure(TestGame game, ContrastProbe probe, string where, List<string> failing)
    {
        probe.Clear();
        game.Host.Step();
        failing.AddRange(probe.Texts
            .Where(text => text.Ratio < Theme.MinimumContrast)
            .Select(text => string.Create(CultureInfo.InvariantCulture,
                $"{where}: '{text.Text}' {Hex(text.Text2)} on {Hex(text.Behind)} {text.Ratio:0.00}"))
            .Distinct());
    }

    /// <summary>
    /// Turns channels from 0 to 1 into two hex digits each; adding 0.5 before the cast rounds to
    /// the nearest step, so 0.5 becomes 127.5 + 0.5 = 128, written 80.
    /// </summary>
    private static string Hex(Platform.Rendering.Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(c.R * 255 + 0.5f):X2}{(int)(c.G * 255 + 0.5f):X2}{(int)(c.B * 255 + 0.5f):X2}");
}
