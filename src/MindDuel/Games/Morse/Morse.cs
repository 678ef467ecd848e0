using System.Globalization;
using System.Text;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Games.Morse;

/// <summary>
/// The Morse mini-game: a word of the interface language is shown in Morse code and the player types the word
/// against the question's clock. A right answer scores the whole seconds left; a wrong one costs one of three lives.
/// Words come from the language's list without repeats until the list is used up. The game ends when a question's
/// clock runs out or the last life is lost, and hands its score to the game flow.
/// </summary>
public sealed class Morse(Random random) : TypedAnswerGame(random)
{
    public required LanguageSystem language;

    /// <summary>One entry of the code table: a character and the dots and dashes shown for it.</summary>
    public sealed class MorseData
    {
        public char character;
        public string value = "";
    }

    /// <summary>The words of one interface language, in upper case.</summary>
    public sealed class WordData
    {
        public LanguageSystem.Languages language;
        public string[] words = [];
    }

    public MorseData[] morseDataArray = [];
    public WordData[] wordArray = [];

    private string currentWord = "";
    private readonly List<int> indexList = [];
    private int languageIndex;

    private WordData CurrentData => wordArray[languageIndex];

    /// <summary>The words of the list the game plays: the interface language's, chosen by <see cref="StartGame"/>.</summary>
    public IReadOnlyList<string> CurrentWords => wordArray.Length == 0 ? [] : CurrentData.words;

    /// <summary>The index of the first list of a language, or -1.</summary>
    public static int IndexOfLanguage(WordData[] lists, LanguageSystem.Languages? language) =>
        Array.FindIndex(lists, list => list.language == language);

    public void StartGame()
    {
        var index = IndexOfLanguage(wordArray, language.CurrentLanguage);
        if (index >= 0)
        {
            languageIndex = index;
        }
        if (wordArray.Length == 0 || CurrentData.words.Length == 0)
        {
            DebugLog.Error("The Morse game has no words to ask.");
            Quit();
            return;
        }
        BeginPlay();
    }

    /// <summary>Judges a typed word: upper-cased by the current culture's rules, compared exactly, nothing trimmed.</summary>
    public override void TestAnswer(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        Judge(value.ToUpper(CultureInfo.CurrentCulture) == currentWord);
    }

    /// <summary>
    /// The codes of the text's characters separated by single spaces. A character the table lacks adds no code but
    /// keeps its separating space, so it shows as a double space.
    /// </summary>
    public string ConvertToMorse(string text) => Encode(morseDataArray, text);

    /// <summary>The codes of the text's characters in a code table, as <see cref="ConvertToMorse"/> writes them.</summary>
    public static string Encode(MorseData[] table, string text)
    {
        var morse = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0)
            {
                morse.Append(' ');
            }
            var entry = Array.Find(table, data => data.character == text[i]);
            if (entry is not null)
            {
                morse.Append(entry.value);
            }
        }
        return morse.ToString();
    }

    protected override void Next()
    {
        var words = CurrentData.words;
        if (indexList.Count == words.Length)
        {
            indexList.Clear();
        }
        var n = Random.Next(0, words.Length);
        while (indexList.Contains(n))
        {
            n = n + 1 == words.Length ? 0 : n + 1;
        }
        indexList.Add(n);
        currentWord = words[n];
        QuestionText.Text = ConvertToMorse(currentWord);
        ResetClock();
    }
}
