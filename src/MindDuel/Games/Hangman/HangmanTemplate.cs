using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Hangman;

/// <summary>
/// The Hangman game's template: a full-screen board with the leave button and the score, the gallows card with the
/// misses left, the word card and the letter keyboard of the interface language, under the how-to card. The first word
/// is drawn as soon as the game is shown; the how-to card's start button uncovers it.
/// </summary>
public sealed class HangmanTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Hangman, folder: "Hangman", badge: new("A_", Color.FromHex("#8A5A44")),
    titleKey: "HANGMAN_TITLE", descriptionKey: "HANGMAN_DESCRIPTION", howToKey: "HANGMAN_HOW")
{
    private const int KeyColumns = 9;
    private const float KeyWidth = 66;
    private const float KeyHeight = 78;
    private const float KeyGap = 8;
    private const float KeyRowGap = 12;

    private const float MarkSize = 18;

    // Letter buttons keep their found and missed colours in full once they are switched off: the colour, the mark and
    // the letter's darker shade of it are what tells a guessed letter.
    private static readonly ButtonLooks LetterLooks = ButtonLooks.Default with { Disabled = Color.White };

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "HangmanGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Score", "HANGMAN_SCORE", Theme.Teal, "ScoreText", "0"));
        var languages = scene.Services.Get<LanguageSystem>();
        var language = languages.CurrentLanguage;
        Func<char, char> keyOf = character => HangmanAlphabet.KeyOf(language, character);

        var gallowsCard = Ui.Card(root, "GallowsCard").At(Alignment.Top, 0, 170, Layout.ContentWidth, 440);
        var fill = GallowsDrawing.Build(gallowsCard.GameObject);
        Ui.Localized(gallowsCard.GameObject, "MissesCaption", "HANGMAN_MISSES_LEFT", Theme.Small, Theme.InkSoft, Alignment.Right)
            .At(Alignment.TopRight, -28, 20, 260, 36);
        var misses = Ui.Text(gallowsCard.GameObject, "MissesLeft", "", Theme.Title, Theme.CoralDeep, Alignment.Right).At(Alignment.TopRight, -28, 56, 120, 72);

        var wordCard = Ui.Card(root, "WordCard").At(Alignment.Top, 0, 630, Layout.ContentWidth, 160);
        Ui.Localized(wordCard.GameObject, "Question", "HANGMAN_GUESS", Theme.Small, Theme.InkSoft).Row(14, 40, 30);
        var word = Ui.Text(wordCard.GameObject, "TargetText", "", 60, Theme.Primary).Row(58, 90, 24);
        word.Wrap = false;
        TypedAnswerScreen.KeysHint(root, "HANGMAN_KEYS", 802, 40);

        var game = root.AddComponent(new GallowsController(random)
        {
            audio = scene.Services.Get<AudioController>(),
            language = languages,
            // The service lives and dies with its game: the next game registers afresh.
            dontDestroyOnLoad = false,
            wordsArray = HangmanWordLists.Load(scene.Services.Resources),
            scoreText = bar.Value,
            keyOf = keyOf,
            fillImage = fill,
            TargetText = word,
        });
        var letters = Keyboard(root, language, game);
        game.buttons = [.. letters.Select(l => l.GameObject.GetRequiredComponent<Button>())];
        root.AddComponent(new HangmanStatus { game = game, missesText = misses });
        bar.LeaveWith(game.Quit, game.Exit);
        MiniGameScreen.Keys(root, new LetterKeys { letters = letters, keyOf = keyOf });
        // The game has started under the card already; its start button only uncovers the board.
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, () => { });
        return root;
    }

    /// <summary>The letter buttons of a language in centred rows, named "Letter_" and their letter, guessing in <paramref name="game"/>.</summary>
    private static HangmanButton[] Keyboard(GameObject root, LanguageSystem.Languages language, GallowsController game)
    {
        var alphabet = HangmanAlphabet.Letters(language);
        var width = root.Scene.CanvasSize.X;
        var keyboard = Ui.Node(root, "Keyboard").At(Alignment.Top, 0, 856, width, 380);
        var style = new ButtonStyle(Theme.Panel, Theme.Ink, Color.Transparent);
        var letters = new HangmanButton[alphabet.Length];
        for (var i = 0; i < alphabet.Length; i++)
        {
            var row = i / KeyColumns;
            var column = i % KeyColumns;
            var inRow = Math.Min(KeyColumns, alphabet.Length - row * KeyColumns);
            var rowWidth = inRow * KeyWidth + (inRow - 1) * KeyGap;
            var x = (width - rowWidth) / 2 + column * (KeyWidth + KeyGap);
            var y = row * (KeyHeight + KeyRowGap);

            var button = Ui.Plain(keyboard, "Letter_" + alphabet[i], style).At(Alignment.TopLeft, x, y, KeyWidth, KeyHeight);
            button.Looks = LetterLooks;
            var caption = Ui.Text(button.GameObject, "Caption", alphabet[i].ToString(), 38, Theme.Ink).Fill(4, 4, 4, 4);
            var found = Marks.Sign(button.GameObject, right: true, MarkSize, Theme.TextOn(Theme.Right)).At(Alignment.TopRight, -7, 7, MarkSize, MarkSize).Hidden();
            var missed = Marks.Sign(button.GameObject, right: false, MarkSize, Theme.TextOn(Theme.Wrong)).At(Alignment.TopRight, -7, 7, MarkSize, MarkSize).Hidden();
            letters[i] = button.GameObject.AddComponent(new HangmanButton { game = game, Letter = alphabet[i], caption = caption, foundMark = found, missedMark = missed });
        }
        return letters;
    }
}
