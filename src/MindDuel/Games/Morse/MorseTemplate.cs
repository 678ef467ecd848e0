using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Morse;

/// <summary>
/// The Morse game's template: a full-screen board with the leave button, the points, the clock and the lives, the
/// card with the word in code, the answer field with its check button and numbered keys for the accented letters, the
/// Morse alphabet of the word list, the two feedback panels and the start overlay.
/// </summary>
public sealed class MorseTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Morse, folder: "Morse", badge: new(".-", Color.FromHex("#5E548E")),
    titleKey: "MORSE_TITLE", descriptionKey: "MORSE_DESCRIPTION", howToKey: "MORSE_HOW")
{
    /// <summary>Seconds on each question's clock: a newcomer finds a six-letter word in the alphabet in about twenty.</summary>
    public const float RoundDuration = 30f;

    private const float KeysTop = 628;

    // Read once, on the first game: the files do not change while the game runs.
    private Morse.WordData[]? wordLists;

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "MorseGame");
        wordLists ??= MorseWordLists.Load(scene.Services.Resources);
        var codes = MorseCodeTable.Create();
        var status = TypedAnswerScreen.Status(root, TitleKey, RoundDuration, 160, 80);

        var card = Ui.Card(root, "QuestionCard").At(Alignment.Top, 0, 256, Layout.ContentWidth, 244);
        Ui.Localized(card.GameObject, "Question", "MORSE_QUESTION", Theme.Body, Theme.InkSoft).Row(20, 44, 30);
        // Long words wrap between letters, where the code has its spaces.
        var code = Ui.Text(card.GameObject, "CodeText", "", 80, Theme.Primary).Row(70, 160, 24);

        var field = Fields.Themed();
        field.CharacterLimit = 24;
        var answer = TypedAnswerScreen.Answer(root, field, 516, 96);
        var accents = AccentKeys.Build(root, field, KeysTop);
        // Over the letter keys, as wide as the column and clear of the key hint with its shadow: the keys take no
        // input while an answer's feedback shows.
        var feedback = TypedAnswerScreen.Feedback(root, KeysTop - 4, Layout.ContentWidth, 80);
        TypedAnswerScreen.KeysHint(root, "MORSE_KEYS", 716, 40);
        var chart = MorseChart.Build(root, codes, 760);
        var game = root.AddComponent(new Morse(random)
        {
            audio = scene.Services.Get<AudioController>(),
            language = scene.Services.Get<LanguageSystem>(),
            roundDuration = RoundDuration,
            morseDataArray = codes,
            wordArray = wordLists,
            QuestionText = code,
            TimeText = status.Time,
            liveText = status.Lives,
            scoreText = status.Bar.Value,
            inputNumber = field,
            SuccessObj = feedback.Success,
            ErrorObj = feedback.Error,
        });
        TypedAnswerScreen.Bind(game, status, answer);

        // The list the start will choose, so the alphabet and the keys stand ready under the start overlay.
        var lists = game.wordArray;
        var index = Morse.IndexOfLanguage(lists, game.language.CurrentLanguage);
        ShowFor(lists.Length == 0 ? [] : lists[Math.Max(0, index)].words, chart, accents);

        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, () =>
        {
            game.StartGame();
            ShowFor(game.CurrentWords, chart, accents);
        });
        return root;
    }

    private static void ShowFor(IReadOnlyList<string> words, MorseChart chart, AccentKeys accents)
    {
        chart.Show(words);
        accents.Show(words);
    }
}
