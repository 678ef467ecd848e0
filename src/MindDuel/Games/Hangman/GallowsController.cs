using System.Globalization;
using System.Text;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Routines;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Hangman;

/// <summary>
/// The Hangman game: a word of the interface language hides behind question marks and the letter buttons guess it.
/// Each revealed position scores a point, each miss adds a step to the gallows; a solved word brings the next one on
/// a fresh gallows, and the game ends when one word's gallows is complete. Its letter buttons are handed the game
/// when it is built.
/// </summary>
/// <param name="random">Draws the words.</param>
public sealed class GallowsController(Random random) : SingletonBase<GallowsController>, IMiniGame
{
    public required AudioController audio;
    public required LanguageSystem language;

    private const char Hidden = '?';
    private const float NextWordDelay = 1f;
    private const float HangedDelay = 2f;

    public WordsData[] wordsArray = [];
    public required Label TargetText;
    public float stepCount = 7;
    public required Image fillImage;
    public Button[] buttons = [];
    /// <summary>Shows the points gathered so far, when set.</summary>
    public Label? scoreText;
    /// <summary>The letter button that guesses a character of a word; by default the character itself.</summary>
    public Func<char, char> keyOf = character => character;
    private int score;
    private string currentWord = "";
    private string targetWord = "";
    private float progress;
    private readonly List<int> indexList = [];
    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private int languageIndex;

    private WordsData CurrentData => wordsArray[languageIndex];

    /// <summary>Wrong guesses left on this word before the gallows is complete.</summary>
    public int MissesLeft => (int)(stepCount - progress);

    public void StartGame()
    {
        for (var i = 0; i < wordsArray.Length; i++)
        {
            if (wordsArray[i].Language == language.CurrentLanguage)
            {
                languageIndex = i;
                break;
            }
        }
        if (wordsArray.Length == 0 || CurrentData.words.Length == 0)
        {
            DebugLog.Error("The Hangman game has no words to ask.");
            Quit();
            return;
        }
        ShowScore();
        Next();
    }

    public void Next()
    {
        progress = 0;
        fillImage.FillAmount = progress / stepCount;
        var count = CurrentData.words.Length;
        if (indexList.Count == count)
        {
            indexList.Clear();
        }
        var n = random.Next(0, count);
        while (indexList.Contains(n))
        {
            n = n + 1 == count ? 0 : n + 1;
        }
        indexList.Add(n);
        currentWord = CurrentData.words[n];
        TargetText.Text = "";
        targetWord = new string(Hidden, currentWord.Length);
        TargetText.Text = Spaced(targetWord);
    }

    /// <summary>
    /// Applies one guess and reports through <paramref name="Result"/> whether the letter is in the word. Each position
    /// that the letter guesses shows the word's own character (an accented one where the letter is its base).
    /// </summary>
    public void SetTip(char character, Action<bool>? Result)
    {
        var found = false;
        for (var i = 0; i < currentWord.Length; i++)
        {
            if (keyOf(currentWord[i]) != character)
            {
                continue;
            }
            targetWord = SetCharacterInIndex(targetWord, i, currentWord[i]);
            TargetText.Text = targetWord;
            score += 1;
            found = true;
        }
        if (found)
        {
            ShowScore();
        }
        else
        {
            progress += 1;
            fillImage.FillAmount = progress / stepCount;
            if (progress == stepCount)
            {
                audio.Fail();
                fillImage.FillAmount = 1;
                StartRoutine(Hanged());
            }
        }
        if (!targetWord.Contains(Hidden))
        {
            ActiveState(false);
            StartRoutine(Delay(NextWordDelay, NextWord));
        }
        Result?.Invoke(found);
    }

    public void End() => Exit.ReportAndLeave(score);

    public void Quit() => Exit.Leave();

    protected override void Start() => StartGame();

    /// <summary>The mask with one position revealed, in the spaced form whichever form it came in.</summary>
    private static string SetCharacterInIndex(string _text, int _index, char _char)
    {
        var bare = _text.Replace(" ", "", StringComparison.Ordinal);
        var result = new StringBuilder(bare.Length * 2);
        for (var p = 0; p < bare.Length; p++)
        {
            result.Append(p == _index ? _char : bare[p]);
            if (p < bare.Length - 1)
            {
                result.Append(' ');
            }
        }
        return result.ToString();
    }

    private static string Spaced(string text) => string.Join(' ', text.ToCharArray());

    private void ActiveState(bool _value)
    {
        foreach (var button in buttons)
        {
            button.Interactable = _value;
        }
    }

    private void ColorState()
    {
        foreach (var button in buttons)
        {
            if (button.GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = Color.White;
            }
            button.GameObject.GetComponent<HangmanButton>()?.ClearMark();
        }
    }

    private void ShowScore()
    {
        if (scoreText is not null)
        {
            scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void NextWord()
    {
        Next();
        ColorState();
        ActiveState(true);
        audio.Win();
    }

    private static IEnumerator<object?> Delay(float t, Action? action)
    {
        yield return Wait.RealSeconds(t);
        action?.Invoke();
    }

    private IEnumerator<object?> Hanged()
    {
        Exit.Settle(score);
        ActiveState(false);
        TargetText.Text = Spaced(currentWord);
        yield return Wait.RealSeconds(HangedDelay);
        End();
    }
}
