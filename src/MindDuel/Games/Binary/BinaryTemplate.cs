using MindDuel.Flow;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Binary;

/// <summary>
/// The Binary game's template: a full-screen board with the leave button, the lives and the clock, the question card,
/// the digits-only answer field with its check button, the two feedback overlays and the start overlay.
/// </summary>
public sealed class BinaryTemplate : IMiniGameTemplate
{
    public const string TemplateName = "Games/Binary";

    /// <summary>Seconds on each question's clock: enough for a newcomer to add up eight digits, short enough to score well only when quick.</summary>
    public const float RoundDuration = 20f;

    public GameController.MapData Entry { get; } = new()
    {
        tpye = GameController.GameTypeEnum.Binary,
        TemplateName = TemplateName,
        useBG = false,
    };

    public string TitleKey => "BINARY_TITLE";

    public string DescriptionKey => "BINARY_DESCRIPTION";

    public GameObject Build(SceneGraph scene)
    {
        var root = MiniGameScreen.Root(scene, "BinaryGame");
        var game = root.AddComponent(new Binary { roundDuration = RoundDuration });

        game.liveText = MiniGameScreen.TopBar(root, TitleKey, game.Quit, new("Lives", "GAME_LIVES", Theme.Coral, "LiveText", "3"));

        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 36, raycast: false).At(Anchor.Top, 0, 190, 260, 84);
        game.TimeText = Ui.Text(clock.GameObject, "TimeText", Clock(RoundDuration), Theme.Heading, Theme.Sunny).Fill(10, 4, 10, 4);

        var card = Ui.Card(root, "QuestionCard").At(Anchor.Top, 0, 310, 640, 300);
        Ui.Localized(card.GameObject, "Question", "BINARY_QUESTION", Theme.Body, Theme.InkSoft).Row(30, 50, 30);
        game.BinaryText = Ui.Text(card.GameObject, "BinaryText", "", 104, Theme.Primary).Row(100, 150, 30);

        var field = Fields.Themed();
        field.DigitsOnly = true;
        field.CharacterLimit = 6;
        field.FontSize = Theme.Heading;
        game.inputNumber = Ui.Node(root, "Answer").AddComponent(field).At(Anchor.Top, -100, 650, 440, 110);
        game.inputNumber.OnSubmit.AddListener(game.TestAnswer);
        Ui.Button(root, "Check", "GAME_CHECK", ButtonStyle.Success, () =>
        {
            // The field is disabled while an answer's feedback shows; the button follows it.
            if (game.inputNumber.Interactable)
            {
                game.TestAnswer(game.inputNumber.Text);
            }
        }).At(Anchor.Top, 230, 650, 180, 110);

        // What each digit is worth, right to left: the one thing a newcomer needs to work the answer out.
        var places = Ui.Panel(root, "PlaceValues", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Anchor.Top, 0, 980, 640, 150);
        Ui.Localized(places.GameObject, "Caption", "BINARY_PLACES", Theme.Small, Theme.OnDarkSoft).Row(16, 44, 20);
        Ui.Text(places.GameObject, "Values", "128 · 64 · 32 · 16 · 8 · 4 · 2 · 1", Theme.Body, Theme.Sunny).Row(70, 56, 20);

        game.SuccessObj = Feedback(root, "Success", "GAME_CORRECT", ButtonStyle.Success);
        game.ErrorObj = Feedback(root, "Error", "GAME_WRONG", ButtonStyle.Accent);
        MiniGameScreen.StartOverlay(root, "BINARY_TITLE", "BINARY_HOW", game.StartGame);
        return root;
    }

    private static string Clock(float seconds) => ClockText.Of(seconds);

    private static GameObject Feedback(GameObject root, string name, string key, ButtonStyle look)
    {
        var panel = Ui.Panel(root, name, look.Fill, Theme.Radius, raycast: false).At(Anchor.Top, 0, 800, 640, 120);
        panel.ShadowColor = Theme.Shadow;
        Ui.Localized(panel.GameObject, "Caption", key, Theme.Heading, look.Text).Fill(20, 10, 20, 10);
        return panel.GameObject.Hidden();
    }

}
