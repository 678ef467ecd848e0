/*
 * Runs the same checks over the whole list of mini-games, each opened as a challenge through the
 * game controller of a running test game. One test throws keys, typing and clicks at a game whose
 * start overlay is up and compares the board before and after. The other walks the keyboard ways
 * of starting and leaving. Both rely on Open for the game's root, and the first on the private
 * helpers that list controls and turn the board into comparable strings.
 */
using MindDuel.Flow;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>What every game gets from the frame it is built on: its start overlay and its keys.</summary>
public class MiniGameFrameTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public MiniGameFrameTests(LocalDatabaseFixture database) => this.database = database;

    /// <summary>
    /// The cases come from the game list itself, so a game added there is tested here without a
    /// change.
    /// </summary>
    public static TheoryData<GameController.GameTypeEnum> Games() =>
        [.. MiniGames.All().Select(game => game.Entry.type)];

    [Theory]
    [MemberData(nameof(Games))]
    public void Nothing_behind_the_start_overlay_takes_the_focus_keys_or_clicks(GameController.GameTypeEnum type)
    {
        using var game = TestGame.Start(database.BaseUrl);
        game.Host.FrameSeconds = 0.25f;
        var root = Open(game, type);
        var overlay = TestGame.Find(root, "StartOverlay");
        // Taken after the first frame and before any input, so a later difference comes from the
        // input or from a game running too early.
        var before = Snapshot(root, overlay);

        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Down, Key.Right, Key.Backspace, Key.Left, Key.Up })
        {
            game.Host.Press(key);
        }
        game.Host.Type("1a5e ");
        var start = TestGame.Find(overlay, "Start");
        foreach (var control in Controls(root, overlay))
        {
            // A click there reaches the overlay's own start button, which is no control behind it.
            var centre = control.Transform.CanvasRect.Center;
            if (game.Host.HitAt(centre) is { } hit && Within(hit.GameObject, start))
            {
                continue;
            }
            game.Host.ClickAt(centre);
        }
        // Eight quarter-second frames make two seconds, enough for a clock or feedback that was
        // wrongly set off to alter the snapshot.
        game.Host.Step(8);

        Assert.Null(game.Scene.Events.Focused);
        Assert.True(overlay.ActiveSelf);
        Assert.False(root.IsDestroyed);
        Assert.False(GameController.Instance!.highScoreUI.ActiveSelf);
        Assert.Equal(before, Snapshot(root, overlay));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Enter_or_Space_presses_start_Escape_leaves_from_the_overlay_and_asks_first_in_play(GameController.GameTypeEnum type)
    {
        using var game = TestGame.Start(database.BaseUrl);
        var controller = GameController.Instance!;
        // Each pair is the key that starts the game and the key that confirms leaving. With null
        // the game is never started and one Escape on the overlay must leave; with (Space, Enter),
        // Space starts, Escape asks and Enter confirms. All three rounds share one test game, so
        // each also shows that a new game opens after the last was left.
        foreach (var (start, confirm) in new (Key?, Key)[] { (null, Key.Escape), (Key.Enter, Key.Escape), (Key.Space, Key.Enter) })
        {
            var root = Open(game, type);
            if (start is { } key)
            {
                game.Host.Press(key);
                Assert.False(TestGame.Find(root, "StartOverlay").ActiveSelf, $"{key} starts");
                // A few frames of play pass first, so Escape meets a running game rather than the
                // frame that started it.
                game.Host.Step(3);
                game.Host.Press(Key.Escape);
                Assert.False(root.IsDestroyed, "in play, Escape asks first");
                Assert.True(TestGame.Find(root, "LeaveQuestion").ActiveSelf);
                game.Host.Press(confirm);
            }
            else
            {
                game.Host.Press(Key.Escape);
            }

            Assert.True(root.IsDestroyed, $"{confirm} leaves after {start?.ToString() ?? "nothing"}");
            Assert.True(controller.menuUI.ActiveSelf);
            // Leaving leads back to the menu, not to the high score screen.
            Assert.False(controller.highScoreUI.ActiveSelf);
        }
    }

    private static GameObject Open(TestGame game, GameController.GameTypeEnum type)
    {
        // The root must be read after StartChallenge, which sets the current instance. The extra
        // step runs the game's first frame before a test sends input.
        var controller = GameController.Instance!;
        controller.StartChallenge((int)type);
        var root = controller.currentGameInstance!;
        game.Host.Step();
        return root;
    }

    /// <summary>The shown buttons and fields of the board, the leave button and what the overlay holds aside.</summary>
    private static List<GameObject> Controls(GameObject root, GameObject overlay) =>
        [.. root.GetComponentsInChildren<Component>()
            .Where(c => c is Button or InputField && c.GameObject.ActiveInHierarchy)
            .Select(c => c.GameObject)
            .Where(obj => !Within(obj, overlay) && obj.Name != "Leave")
            .Distinct()];

    /// <summary>Every text, colour, switch and field of the board, as strings that compare whole.</summary>
    private static List<string> Snapshot(GameObject root, GameObject overlay) =>
        [.. root.GetComponentsInChildren<Component>()
            .Where(c => !Within(c.GameObject, overlay))
            .Select(c => c switch
            {
                Label label => $"{c.GameObject.Name}: {label.Text} {label.Color}",
                Image image => $"{c.GameObject.Name}: {image.Color} {image.Sprite?.GetHashCode()} {image.FillAmount}",
                Button button => $"{c.GameObject.Name}: {button.Interactable}",
                InputField field => $"{c.GameObject.Name}: '{field.Text}' {field.Interactable}",
                _ => $"{c.GameObject.Name}: {c.GetType().Name}",
            })
            .Concat(All(root).Where(obj => !Within(obj, overlay)).Select(obj => $"{obj.Name} shown {obj.ActiveSelf}"))];

    /// <summary>
    /// Walks the tree parent first and includes hidden objects, so the snapshot also notices
    /// something being shown or hidden.
    /// </summary>
    private static IEnumerable<GameObject> All(GameObject obj) => obj.Children.SelectMany(All).Prepend(obj);

    /// <summary>
    /// Climbs from the object through its parents; an object counts as within itself, so the
    /// overlay's own root is left out along with its contents.
    /// </summary>
    private static bool Within(GameObject obj, GameObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
