using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Sequence;

/// <summary>
/// The sequence memory game's template: a full-screen board with the leave button and the points, the step counter
/// and its hint, a three-by-three grid of lamp buttons, the history strip of the presses and the start overlay.
/// </summary>
public sealed class SequenceTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Sequence, folder: "Sequence", badge: new("123", Color.FromHex("#D9822B")),
    titleKey: "SEQUENCE_TITLE", descriptionKey: "SEQUENCE_DESCRIPTION", howToKey: "SEQUENCE_HOW")
{
    /// <summary>Side of one history tile; the strip's content width is counted from it.</summary>
    public const float TileSize = 96;

    private const int Columns = 3;
    private const float ButtonSize = 184;
    private const float ButtonGap = 24;
    private const float GridPadding = 24;

    /// <summary>
    /// One bright colour per lamp, far enough apart to tell at a glance; the button under a lamp shows the same colour
    /// dimmed, so the player learns which lamp is whose.
    /// </summary>
    public static readonly Color[] LampColors =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFD166"), Color.FromHex("#2EC4B6"),
        Color.FromHex("#8C6CFF"), Color.FromHex("#FF9F43"), Color.FromHex("#7BD88F"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#F15BB5"), Color.FromHex("#E9ECEF"),
    ];

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "SequenceGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "SEQUENCE_POINTS", Theme.Teal, "ScoreText", "0"));

        var counter = Ui.Panel(root, "StepCounter", Theme.BackgroundDeep, 36, raycast: false).At(Alignment.Top, 0, 186, 300, 84);
        var stepCounter = Ui.Text(counter.GameObject, "StepCounterText", "", Theme.Heading, Theme.Sunny).Fill(10, 4, 10, 4);
        var hint = Ui.Text(root, "Hint", "", Theme.Body, Theme.OnDarkSoft).At(Alignment.Top, 0, 290, 660, 50);

        var (feedback, buttons, lamps) = Grid(root);
        var (strip, tile) = History(root);
        var game = root.AddComponent(new SequenceController(random)
        {
            audio = scene.Services.Get<AudioController>(),
            language = scene.Services.Get<LanguageSystem>(),
            stepCounterText = stepCounter,
            buttons = buttons,
            buttonImages = lamps,
            pressed = feedback.Flash,
            mistake = feedback.ShowMistake,
            scrollRect = strip,
            StepsTemplate = tile,
        });
        root.AddComponent(new SequenceStatus { language = scene.Services.Get<LanguageSystem>(), game = game, scoreText = bar.Value, hintText = hint });
        bar.LeaveWith(game.Quit, game.Exit);

        MiniGameScreen.Keys(root, new DigitKeys { buttons = buttons });
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, game.StartGame);
        return root;
    }

    /// <summary>The pads in their grid: their feedback, the buttons and the lamps on them.</summary>
    private static (PadFeedback Feedback, Button[] Buttons, GameObject[] Lamps) Grid(GameObject root)
    {
        var side = GridPadding * 2 + Columns * ButtonSize + (Columns - 1) * ButtonGap;
        var grid = Ui.Panel(root, "Grid", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, 360, side, side);
        var buttons = new Button[LampColors.Length];
        var lamps = new GameObject[LampColors.Length];
        var feedback = grid.GameObject.AddComponent(new PadFeedback
        {
            flashes = new Image[LampColors.Length],
            rightMarks = new GameObject[LampColors.Length],
            wrongMarks = new GameObject[LampColors.Length],
        });
        for (var i = 0; i < LampColors.Length; i++)
        {
            var color = LampColors[i];
            var dim = Color.Lerp(Theme.BackgroundDeep, color, 0.38f);
            var x = GridPadding + i % Columns * (ButtonSize + ButtonGap);
            var y = GridPadding + i / Columns * (ButtonSize + ButtonGap);
            var button = Ui.Plain(grid.GameObject, "Button" + (i + 1), new ButtonStyle(dim, Theme.OnDark, Color.Transparent))
                .At(Alignment.TopLeft, x, y, ButtonSize, ButtonSize);
            // Only a little darker while the lamps show: the player still sees which lamp sits on which button.
            button.Looks = button.Looks with { Disabled = new Color(0.8f, 0.8f, 0.8f, 0.85f) };
            // Switched off until the sequence lights it: enabling the image is what lights the lamp.
            var lamp = Ui.Panel(button.GameObject, "Lamp", color, Theme.ButtonRadius, raycast: false).Fill();
            lamp.OutlineWidth = 6;
            lamp.OutlineColor = Theme.OnDark;
            lamp.Enabled = false;
            feedback.flashes[i] = Ui.Panel(button.GameObject, "Flash", Color.Transparent, Theme.ButtonRadius, raycast: false).Fill();
            // On a deep chip, so that the number reads on the dim pad and on the lit lamp alike.
            var chip = Ui.Panel(button.GameObject, "KeyChip", Theme.BackgroundDeep, 22, raycast: false).At(Alignment.TopLeft, 12, 12, 44, 44);
            Ui.Text(chip.GameObject, "Key", (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Small, Theme.OnDark).Fill();
            feedback.rightMarks[i] = Marks.Badge(button.GameObject, "Right", right: true, 64).At(Alignment.Center, 0, 0, 64, 64).Hidden();
            feedback.wrongMarks[i] = Marks.Badge(button.GameObject, "Wrong", right: false, 64).At(Alignment.Center, 0, 0, 64, 64).Hidden();
            buttons[i] = button;
            lamps[i] = lamp.GameObject;
        }
        return (feedback, buttons, lamps);
    }

    /// <summary>The strip of the sequence's presses and the tile each press adds to it.</summary>
    private static (ScrollView Strip, GameObject Tile) History(GameObject root)
    {
        var card = Ui.Panel(root, "History", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, 1040, Layout.ContentWidth, 196);
        Ui.Localized(card.GameObject, "Caption", "SEQUENCE_HISTORY", Theme.Small, Theme.OnDarkSoft, Alignment.Left).Row(12, 40, 24);
        var view = ScrollView.Create(root.Scene, "HistoryStrip", card.GameObject, ScrollAxes.Horizontal);
        view.GameObject.Fill(12, 56, 12, 8);
        // The same 10 between tiles and before the first that the game counts when it sizes the strip; the game sizes it.
        view.Content.AddComponent(new HorizontalLayout
        {
            Spacing = 10,
            Padding = new LayoutPadding(10, 0, 50, 0),
            ChildAlignment = Alignment.Left,
        });
        return (view, StepTile(view.Content));
    }

    private static GameObject StepTile(GameObject content)
    {
        var tile = Ui.Node(content, "StepTile").At(Alignment.TopLeft, 0, 0, TileSize, TileSize);
        Ui.Panel(tile, "Picture", Theme.Panel, 20, raycast: false).Fill(0, 0, 0, 0);
        Marks.Badge(tile, "Right", right: true, 44).At(Alignment.BottomRight, -4, -4, 44, 44);
        Marks.Badge(tile, "Wrong", right: false, 44).At(Alignment.BottomRight, -4, -4, 44, 44);
        return tile.Hidden();
    }

}
