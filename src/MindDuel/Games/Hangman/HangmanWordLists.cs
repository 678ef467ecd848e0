using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Resources;

namespace MindDuel.Games.Hangman;

/// <summary>Reads the word list of each language: one word a line, UTF-8, in capitals.</summary>
public static class HangmanWordLists
{
    private static readonly (LanguageSystem.Languages Language, string Code)[] Files =
    [
        (LanguageSystem.Languages.Hungarian, "hu"),
        (LanguageSystem.Languages.English, "en"),
        (LanguageSystem.Languages.Spanish, "es"),
    ];

    public static string PathOf(string languageCode) => Path.Combine("Data", "Words", "hangman-" + languageCode + ".txt");

    /// <summary>The lists that could be read; a missing or unreadable file leaves its language out with an error line.</summary>
    public static WordsData[] Load(ResourceLibrary resources)
    {
        var lists = new List<WordsData>();
        foreach (var (language, code) in Files)
        {
            try
            {
                var words = File.ReadAllLines(resources.AssetPath(PathOf(code)))
                    .Select(line => line.Trim())
                    .Where(line => line.Length > 0)
                    .ToArray();
                lists.Add(new WordsData { Language = language, words = words });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.Error(e.Message);
            }
        }
        return [.. lists];
    }
}
