using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Memory;

/// <summary>
/// The Memory game's template: a full-screen board with the leave button and the points, the phase clock, the hint
/// and the target card, a four-by-three grid of picture buttons and the start overlay.
/// </summary>
public sealed class MemoryTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Memory, folder: "Memory", badge: new("??", Color.FromHex("#2B8FD6")),
    titleKey: "MEMORY_TITLE", descriptionKey: "MEMORY_DESCRIPTION", howToKey: "MEMORY_HOW")
{
    /// <summary>
    /// The picture set in the order the stages bring them in: the first stage uses the first two, each later one
    /// adds the next. One picture per button.
    /// </summary>
    public static readonly string[] PictureNames =
        ["star", "heart", "moon", "fish", "leaf", "drop", "key", "bell", "apple", "cloud", "sun", "flower"];

    /// <summary>Seconds of the show phase; the pictures stay up about a second less, long enough to take in twelve.</summary>
    public const float ShowDuration = 5f;

    /// <summary>Seconds of the answer phase; about three to find the target, so a lucky guess rarely beats remembering.</summary>
    public const float TimeUntilLoose = 4f;

    private const int Columns = 4;
    private const float ButtonSize = 148;
    private const float ButtonGap = 16;
    private const float GridPadding = 20;
    private const float FacePadding = 14;

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "MemoryGame");
        var resources = scene.Services.Resources;
        var questionMark = resources.LoadTexture("Pictures/Memory/question");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "MEMORY_POINTS", Theme.Teal, "ScoreText", "0"));

        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 36, raycast: false).At(Alignment.Top, 0, 176, 180, 84);
        var counter = Ui.Text(clock.GameObject, "CounterText", ((int)ShowDuration).ToString(CultureInfo.InvariantCulture), Theme.Heading, Theme.Sunny)
            .Fill(10, 4, 10, 4);
        var hint = Ui.Text(root, "Hint", "", Theme.Body, Theme.OnDarkSoft).At(Alignment.Top, 0, 276, 660, 50);

        var target = Ui.Card(root, "TargetCard").At(Alignment.Top, 0, 340, 200, 200);
        target.OutlineWidth = 6;
        target.OutlineColor = Theme.Coral;
        // A faint question mark holds the target's place while the pictures show.
        var placeholder = Ui.Picture(target.GameObject, "Placeholder", questionMark).Fill(40, 40, 40, 40);
        placeholder.Color = Theme.Primary.WithAlpha(0.15f);
        var targetImage = Ui.Picture(target.GameObject, "TargetImage", null).Fill(22, 22, 22, 22);
        targetImage.GameObject.SetActive(false);

        var buttons = Grid(root, questionMark);
        var game = root.AddComponent(new MemoryController(random)
        {
            audio = scene.Services.Get<AudioController>(),
            showDuration = ShowDuration,
            timeUntilLoose = TimeUntilLoose,
            showColor = Theme.Sunny,
            looseColor = Theme.Coral,
            questionMark = questionMark,
            textureArray = [.. PictureNames.Select(name => resources.LoadTexture("Pictures/Memory/" + name))],
            counterText = counter,
            targetImage = targetImage,
            buttons = buttons,
        });
        game.showMistake = tapped => ShowMistake(game, tapped);
        root.AddComponent(new MemoryStatus { language = scene.Services.Get<LanguageSystem>(), game = game, scoreText = bar.Value, hintText = hint, placeholder = placeholder.GameObject });
        bar.LeaveWith(game.Quit, game.Exit);
        TypedAnswerScreen.KeysHint(root, "MEMORY_KEYS", 1160, 44);
        MiniGameScreen.ArrowKeys(root, () => game.buttons.Select(b => b.GameObject));
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, game.StartGame);
        return root;
    }

    /// <summary>Ticks every button that showed the target, and crosses the one tapped instead.</summary>
    private static void ShowMistake(MemoryController game, int? tapped)
    {
        for (var i = 0; i < game.buttons.Length; i++)
        {
            var button = game.buttons[i].GameObject;
            button.Find("Right")!.SetActive(game.indexes[i] == game.currentIndex);
            button.Find("Wrong")!.SetActive(i == tapped);
            if (i == tapped)
            {
                var image = button.GetRequiredComponent<Image>();
                image.OutlineWidth = 6;
                image.OutlineColor = Theme.Wrong;
            }
        }
    }

    private static Button[] Grid(GameObject root, Texture? questionMark)
    {
        var rows = (PictureNames.Length + Columns - 1) / Columns;
        var width = GridPadding * 2 + Columns * ButtonSize + (Columns - 1) * ButtonGap;
        var height = GridPadding * 2 + rows * ButtonSize + (rows - 1) * ButtonGap;
        var grid = Ui.Panel(root, "Grid", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, 620, width, height);
        var buttons = new Button[PictureNames.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = GridPadding + i % Columns * (ButtonSize + ButtonGap);
            var y = GridPadding + i / Columns * (ButtonSize + ButtonGap);
            var button = Ui.Plain(grid.GameObject, "Button" + (i + 1), new ButtonStyle(Theme.PanelSoft, Theme.Ink, Color.Transparent))
                .At(Alignment.TopLeft, x, y, ButtonSize, ButtonSize);
            // Only a little darker while the pictures show: they must stay easy to take in.
            button.Looks = button.Looks with { Disabled = new Color(0.9f, 0.9f, 0.9f, 1f) };
            // The face must be the button's first child: the game swaps its picture.
            Ui.Picture(button.GameObject, "Face", questionMark).Fill(FacePadding, FacePadding, FacePadding, FacePadding);
            Marks.Badge(button.GameObject, "Right", right: true, 48).At(Alignment.TopRight, 6, -6, 48, 48).Hidden();
            Marks.Badge(button.GameObject, "Wrong", right: false, 48).At(Alignment.TopRight, 6, -6, 48, 48).Hidden();
            buttons[i] = button;
        }
        return buttons;
    }
}
