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

/// <summary>A Hangman challenge started through the game controller, on a word list of the test's choosing.</summary>
internal sealed class HangmanRound : MiniGameRound
{
    // Quarter seconds add up exactly, so the one- and two-second waits land on known frames.
    public const float Frame = 0.25f;

    private HangmanRound(TestGame game, GameController controller)
        : base(game, controller, controller.currentGameInstance!)
    {
        Gallows = Root.GetRequiredComponent<GallowsController>();
    }

    public GallowsController Gallows { get; }

    public string Word => Gallows.TargetText.Text;

    public string Score => TestGame.TextOf(Root, "ScoreText");

    public string MissesLeft => TestGame.TextOf(Root, "MissesLeft");

    public float Fill => Gallows.fillImage.FillAmount;

    /// <summary>Starts the game on one English list; without words it plays the shipped lists.</summary>
    public static HangmanRound Start(string databaseUrl, string[]? words = null, string deviceLanguage = "en", int seed = 1, bool pressStart = true) =>
        StartWith(databaseUrl, words is null ? null : [new WordsData { Language = LanguageSystem.Languages.English, words = words }], deviceLanguage, seed, pressStart);

    public static HangmanRound StartWith(string databaseUrl, WordsData[]? lists, string deviceLanguage = "en", int seed = 1, bool pressStart = true)
    {
        var game = TestGame.Start(databaseUrl, deviceLanguage);
        game.Host.FrameSeconds = Frame;
        var round = Begin(game);
        if (lists is not null)
        {
            round.Gallows.wordsArray = lists;
        }
        round.Gallows.random = new Random(seed);
        game.Host.Step();
        if (pressStart && !round.Root.IsDestroyed)
        {
            round.PressStart();
        }
        return round;
    }

    /// <summary>Presses the how-to card's start button: the board is uncovered.</summary>
    public void PressStart() => Game.Click(Root, "Start");

    /// <summary>Starts a Hangman challenge in a running game; its first word comes at the next frame.</summary>
    public static HangmanRound Begin(TestGame game)
    {
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Hangman);
        return new HangmanRound(game, controller);
    }

    public GameObject Letter(char letter) => TestGame.Find(Root, "Letter_" + letter);

    public Button Button(char letter) => Letter(letter).GetRequiredComponent<Button>();

    public Color ColorOf(char letter) => Letter(letter).GetRequiredComponent<Image>().Color;

    public void Guess(string letters)
    {
        foreach (var letter in letters)
        {
            Game.Host.Click(Letter(letter));
        }
    }

    public bool Playing(Func<AudioContainer, AudioClip> clip) =>
        AudioController.Instance!.sfxSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(AudioController.Instance.Container)));

    public int ShownGallowsParts => TestGame.Find(Root, "Gallows").Children.Count(part => part.ActiveSelf);
}
