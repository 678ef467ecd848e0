using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Games.Hangman;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Hangman;

/// <summary>A Hangman game on a word list of the test's choosing and quarter-second frames, on its own stage or in a test game.</summary>
internal sealed class HangmanRound : MiniGameRound<GallowsController>
{
    // Quarter seconds add up exactly, so the one- and two-second waits land on known frames.
    public const float Frame = 0.25f;

    private HangmanRound(MiniGameStage stage)
        : base(stage)
    {
    }

    private HangmanRound(TestGame game)
        : base(game)
    {
    }

    public GallowsController Gallows => Played;

    public string Word => Gallows.TargetText.Text;

    public string Score => TestGame.TextOf(Root, "ScoreText");

    public string MissesLeft => TestGame.TextOf(Root, "MissesLeft");

    public float Fill => Gallows.fillImage.FillAmount;

    /// <summary>Builds the game on its own on one English list; without words it plays the shipped lists.</summary>
    public static HangmanRound Start(string[]? words = null, string deviceLanguage = "en", int seed = 1, bool pressStart = true) =>
        StartWith(English(words), deviceLanguage, seed, pressStart);

    public static HangmanRound StartWith(WordsData[]? lists, string deviceLanguage = "en", int seed = 1, bool pressStart = true)
    {
        var stage = MiniGameStage.Open(new HangmanTemplate(), new Random(seed), Frame, deviceLanguage, root => Use(root, lists));
        return new HangmanRound(stage).Begin(pressStart);
    }

    /// <summary>Starts a Hangman challenge through the game controller of a running test game.</summary>
    public static HangmanRound StartIn(TestGame game, string[]? words = null, bool pressStart = true)
    {
        var round = StartChallengeIn(game, GameController.GameTypeEnum.Hangman, Frame, g =>
        {
            var held = new HangmanRound(g);
            Use(held.Root, English(words));
            return held;
        });
        return round.Begin(pressStart);
    }

    /// <summary>Presses the how-to card's start button: the board is uncovered.</summary>
    public void PressStart() => Click("Start");

    public GameObject Letter(char letter) => TestGame.Find(Root, "Letter_" + letter);

    public Button Button(char letter) => Letter(letter).GetRequiredComponent<Button>();

    public Color ColorOf(char letter) => Letter(letter).GetRequiredComponent<Image>().Color;

    public void Guess(string letters)
    {
        foreach (var letter in letters)
        {
            Host.Click(Letter(letter));
        }
    }

    public bool Playing(Func<AudioContainer, AudioClip> clip) =>
        AudioController.Instance!.sfxSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(AudioController.Instance.Container)));

    public int ShownGallowsParts => TestGame.Find(Root, "Gallows").Children.Count(part => part.ActiveSelf);

    private static WordsData[]? English(string[]? words) =>
        words is null ? null : [new WordsData { Language = LanguageSystem.Languages.English, words = words }];

    private static void Use(GameObject root, WordsData[]? lists)
    {
        if (lists is not null)
        {
            root.GetRequiredComponent<GallowsController>().wordsArray = lists;
        }
    }

    private HangmanRound Begin(bool pressStart)
    {
        if (pressStart && !Over)
        {
            PressStart();
        }
        return this;
    }
}
