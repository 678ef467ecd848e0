using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Binary;

/// <summary>
/// The Binary game's template: a full-screen board with the leave button, the points, the clock and the lives, the
/// question card, the digits-only answer field with its check button, the two feedback panels, what each digit is
/// worth and the start overlay.
/// </summary>
public sealed class BinaryTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Binary, folder: "Binary", badge: new("01", Color.FromHex("#3D5A80")),
    titleKey: "BINARY_TITLE", descriptionKey: "BINARY_DESCRIPTION", howToKey: "BINARY_HOW")
{
    /// <summary>Seconds on each question's clock: enough for a newcomer to add up eight digits, short enough to score well only when quick.</summary>
    public const float RoundDuration = 20f;

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "BinaryGame");
        var status = TypedAnswerScreen.Status(root, TitleKey, RoundDuration, 180, 84);

        var card = Ui.Card(root, "QuestionCard").At(Alignment.Top, 0, 290, Layout.ContentWidth, 300);
        Ui.Localized(card.GameObject, "Question", "BINARY_QUESTION", Theme.Body, Theme.InkSoft).Row(30, 50, 30);
        var number = Ui.Text(card.GameObject, "BinaryText", "", 104, Theme.Primary).Row(100, 150, 30);

        var field = Fields.Themed();
        field.DigitsOnly = true;
        field.CharacterLimit = 6;
        var answer = TypedAnswerScreen.Answer(root, field, 630, 110);
        TypedAnswerScreen.KeysHint(root, "BINARY_KEYS", 752, 44);
        var feedback = TypedAnswerScreen.Feedback(root, 820, 640, 120);
        var game = root.AddComponent(new Binary(random)
        {
            audio = scene.Services.Get<AudioController>(),
            roundDuration = RoundDuration,
            QuestionText = number,
            TimeText = status.Time,
            liveText = status.Lives,
            scoreText = status.Bar.Value,
            inputNumber = field,
            SuccessObj = feedback.Success,
            ErrorObj = feedback.Error,
        });
        TypedAnswerScreen.Bind(game, status, answer);

        // What each digit is worth, right to left: the one thing a newcomer needs to work the answer out.
        var places = Ui.Panel(root, "PlaceValues", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, 990, Layout.ContentWidth, 150);
        Ui.Localized(places.GameObject, "Caption", "BINARY_PLACES", Theme.Small, Theme.OnDarkSoft).Row(16, 44, 20);
        Ui.Text(places.GameObject, "Values", "128 · 64 · 32 · 16 · 8 · 4 · 2 · 1", Theme.Body, Theme.Sunny).Row(70, 56, 20);

        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, game.StartGame);
        return root;
    }
}
