using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Hangman;

/// <summary>
/// The Hangman game's template: a full-screen board with the leave button and the score, the gallows card, the word
/// card and the letter keyboard of the interface language. The game starts as soon as it is shown.
/// </summary>
public sealed class HangmanTemplate : IMiniGameTemplate
{
    public const string TemplateName = "Games/Hangman";

    private const int KeyColumns = 9;
    private const float KeyWidth = 66;
    private const float KeyHeight = 78;
    private const float KeyGap = 8;
    private const float KeyRowGap = 12;

    // Letter buttons keep their found and missed colours readable once they are switched off.
    private static readonly ButtonLooks LetterLooks = ButtonLooks.Default with { Disabled = new Color(0.8f, 0.8f, 0.8f, 1f) };

    public GameController.MapData Entry { get; } = new()
    {
        tpye = GameController.GameTypeEnum.Hangman,
        TemplateName = TemplateName,
        useBG = false,
    };

    public string TitleKey => "HANGMAN_TITLE";

    public string DescriptionKey => "HANGMAN_DESCRIPTION";

    public GameObject Build(SceneGraph scene)
    {
        var root = MiniGameScreen.Root(scene, "HangmanGame");
        var game = root.AddComponent(new GallowsController
        {
            // The service lives and dies with its game: the next game registers afresh.
            dontDestroyOnLoad = false,
            wordsArray = HangmanWordLists.Load(scene.Services.Resources),
        });

        game.scoreText = MiniGameScreen.TopBar(root, TitleKey, game.Quit, new("Score", "HANGMAN_SCORE", Theme.Teal, "ScoreText", "0"));

        var gallowsCard = Ui.Card(root, "GallowsCard").At(Anchor.Top, 0, 180, 640, 460);
        game.fillImage = GallowsDrawing.Build(gallowsCard.GameObject);

        var wordCard = Ui.Card(root, "WordCard").At(Anchor.Top, 0, 670, 640, 170);
        Ui.Localized(wordCard.GameObject, "Question", "HANGMAN_GUESS", Theme.Small, Theme.InkSoft).Row(16, 40, 30);
        game.TargetText = Ui.Text(wordCard.GameObject, "TargetText", "", 60, Theme.Primary).Row(62, 90, 24);
        game.TargetText.Wrap = false;

        var letters = Keyboard(root, LanguageSystem.Instance?.CurrentLanguage ?? LanguageSystem.Languages.English);
        game.buttons = [.. letters.Select(l => l.GameObject.GetRequiredComponent<Button>())];
        root.AddComponent(new LetterKeys { letters = letters });
        return root;
    }

    /// <summary>The letter buttons of a language in centred rows, named "Letter_" and their letter.</summary>
    private static HangmanButton[] Keyboard(GameObject root, LanguageSystem.Languages language)
    {
        var alphabet = HangmanAlphabet.Letters(language);
        var keyboard = Ui.Node(root, "Keyboard").At(Anchor.Top, 0, 870, 720, 380);
        var style = new ButtonStyle(Theme.Panel, Theme.Ink, Color.Transparent);
        var letters = new HangmanButton[alphabet.Length];
        for (var i = 0; i < alphabet.Length; i++)
        {
            var row = i / KeyColumns;
            var column = i % KeyColumns;
            var inRow = Math.Min(KeyColumns, alphabet.Length - row * KeyColumns);
            var rowWidth = inRow * KeyWidth + (inRow - 1) * KeyGap;
            var x = (720 - rowWidth) / 2 + column * (KeyWidth + KeyGap);
            var y = row * (KeyHeight + KeyRowGap);

            var button = Ui.Plain(keyboard, "Letter_" + alphabet[i], style).At(Anchor.TopLeft, x, y, KeyWidth, KeyHeight);
            button.Looks = LetterLooks;
            Ui.Text(button.GameObject, "Caption", alphabet[i].ToString(), 38, Theme.Ink).Fill(4, 4, 4, 4);
            letters[i] = button.GameObject.AddComponent(new HangmanButton { Letter = alphabet[i] });
        }
        return letters;
    }
}
