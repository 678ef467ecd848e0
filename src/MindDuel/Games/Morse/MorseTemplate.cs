using MindDuel.Flow;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Morse;

/// <summary>
/// The Morse game's template: a full-screen board with the leave button, the lives and the clock, the card with the
/// word in code, the answer field with its check button and keys for the accented letters, the Morse alphabet, the
/// two feedback overlays and the start overlay.
/// </summary>
public sealed class MorseTemplate : IMiniGameTemplate
{
    public const string TemplateName = "Games/Morse";

    /// <summary>Seconds on each question's clock: a newcomer finds a six-letter word in the alphabet in about twenty.</summary>
    public const float RoundDuration = 30f;

    private const int ChartColumns = 4;
    private const float ChartRowHeight = 50;

    // Read once, on the first game: the files do not change while the game runs.
    private Morse.WordData[]? wordLists;

    public GameController.MapData Entry { get; } = new()
    {
        tpye = GameController.GameTypeEnum.Morse,
        TemplateName = TemplateName,
        useBG = false,
    };

    public string TitleKey => "MORSE_TITLE";

    public string DescriptionKey => "MORSE_DESCRIPTION";

    public GameObject Build(SceneGraph scene)
    {
        var root = MiniGameScreen.Root(scene, "MorseGame");
        wordLists ??= MorseWordLists.Load(scene.Services.Resources);
        var game = root.AddComponent(new Morse
        {
            roundDuration = RoundDuration,
            morseDataArray = MorseCodeTable.Create(),
            wordArray = wordLists,
        });

        game.liveText = MiniGameScreen.TopBar(root, TitleKey, game.Quit, new("Lives", "GAME_LIVES", Theme.Coral, "LiveText", "3"));

        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 36, raycast: false).At(Anchor.Top, 0, 168, 260, 84);
        game.TimeText = Ui.Text(clock.GameObject, "TimeText", ClockText.Of(RoundDuration), Theme.Heading, Theme.Sunny).Fill(10, 4, 10, 4);

        var card = Ui.Card(root, "QuestionCard").At(Anchor.Top, 0, 272, 640, 270);
        Ui.Localized(card.GameObject, "Question", "MORSE_QUESTION", Theme.Body, Theme.InkSoft).Row(22, 46, 30);
        // Long words wrap between letters, where the code has its spaces.
        game.BinaryText = Ui.Text(card.GameObject, "BinaryText", "", 80, Theme.Primary).Row(78, 172, 24);

        var field = Fields.Themed();
        field.CharacterLimit = 24;
        field.FontSize = Theme.Heading;
        game.inputNumber = Ui.Node(root, "Answer").AddComponent(field).At(Anchor.Top, -100, 562, 440, 100);
        game.inputNumber.OnSubmit.AddListener(game.TestAnswer);
        Ui.Button(root, "Check", "GAME_CHECK", ButtonStyle.Success, () =>
        {
            // The field is disabled while an answer's feedback shows; the button follows it.
            if (game.inputNumber.Interactable)
            {
                game.TestAnswer(game.inputNumber.Text);
            }
        }).At(Anchor.Top, 230, 562, 180, 100);
        var keys = AccentKeys(root, game.inputNumber);
        Chart(root, game.morseDataArray);

        game.SuccessObj = Feedback(root, "Success", "GAME_CORRECT", ButtonStyle.Success);
        game.ErrorObj = Feedback(root, "Error", "GAME_WRONG", ButtonStyle.Accent);
        MiniGameScreen.StartOverlay(root, "MORSE_TITLE", "MORSE_HOW", () =>
        {
            game.StartGame();
            ShowKeysOfWords(keys, game.CurrentWords);
        });
        return root;
    }

    /// <summary>
    /// One key per accented letter of the table, hidden until the start shows those the chosen list uses: typing them
    /// then needs no keyboard layout of their language.
    /// </summary>
    private static GameObject[] AccentKeys(GameObject root, InputField answer) =>
    [
        .. MorseCodeTable.AccentedLetters.Select(letter =>
        {
            var text = letter.ToString();
            var key = Ui.Plain(root, "Key" + text, ButtonStyle.Secondary);
            Ui.Text(key.GameObject, "Letter", text, Theme.Heading, ButtonStyle.Secondary.Text).Fill(4, 4, 4, 4);
            key.OnClick.AddListener(() =>
            {
                if (answer.Interactable)
                {
                    answer.Text += text;
                    answer.Focus();
                }
            });
            return key.GameObject.Hidden();
        }),
    ];

    private static void ShowKeysOfWords(GameObject[] keys, IReadOnlyList<string> words)
    {
        var used = keys.Where((_, i) => words.Any(word => word.Contains(MorseCodeTable.AccentedLetters[i]))).ToArray();
        const float pitch = 124;
        for (var i = 0; i < used.Length; i++)
        {
            used[i].At(Anchor.Top, (i - (used.Length - 1) / 2f) * pitch, 682, 104, 76).SetActive(true);
        }
    }

    /// <summary>The whole alphabet with its codes, in columns: what a newcomer reads the word with.</summary>
    private static void Chart(GameObject root, Morse.MorseData[] table)
    {
        var rows = (table.Length + ChartColumns - 1) / ChartColumns;
        var chart = Ui.Panel(root, "Alphabet", Theme.BackgroundDeep, Theme.Radius, raycast: false)
            .At(Anchor.Top, 0, 786, 660, 64 + rows * ChartRowHeight);
        Ui.Localized(chart.GameObject, "Caption", "MORSE_CHART", Theme.Small, Theme.OnDarkSoft).Row(12, 40, 20);
        const float columnWidth = 150;
        for (var i = 0; i < table.Length; i++)
        {
            var x = 30 + i / rows * columnWidth;
            var y = 58 + i % rows * ChartRowHeight;
            var cell = Ui.Node(chart.GameObject, "Code" + table[i].character).At(Anchor.TopLeft, x, y, columnWidth, ChartRowHeight);
            Ui.Text(cell, "Letter", table[i].character.ToString(), Theme.Body, Theme.Sunny, TextAlign.Left).At(Anchor.TopLeft, 0, 0, 36, ChartRowHeight);
            Ui.Text(cell, "Code", table[i].value, Theme.Body, Theme.OnDark, TextAlign.Left).At(Anchor.TopLeft, 38, 0, columnWidth - 44, ChartRowHeight);
        }
    }

    private static GameObject Feedback(GameObject root, string name, string key, ButtonStyle look)
    {
        // Over the letter keys: they take no input while an answer's feedback shows.
        var panel = Ui.Panel(root, name, look.Fill, Theme.Radius, raycast: false).At(Anchor.Top, 0, 672, 660, 96);
        panel.ShadowColor = Theme.Shadow;
        Ui.Localized(panel.GameObject, "Caption", key, Theme.Heading, look.Text).Fill(20, 8, 20, 8);
        return panel.GameObject.Hidden();
    }

}
