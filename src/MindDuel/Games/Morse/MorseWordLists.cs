using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Resources;

namespace MindDuel.Games.Morse;

/// <summary>Reads the per-language word files: one upper-case word a line, blank lines skipped.</summary>
public static class MorseWordLists
{
    private static readonly (LanguageSystem.Languages Language, string File)[] Files =
    [
        (LanguageSystem.Languages.Hungarian, "Data/Words/morse-hu.txt"),
        (LanguageSystem.Languages.English, "Data/Words/morse-en.txt"),
        (LanguageSystem.Languages.Spanish, "Data/Words/morse-es.txt"),
    ];

    /// <summary>The lists that could be read; a missing or empty file leaves an error line and its language out.</summary>
    public static Morse.WordData[] Load(ResourceLibrary resources)
    {
        var lists = new List<Morse.WordData>();
        foreach (var (language, file) in Files)
        {
            var path = resources.AssetPath(file);
            string[] words;
            try
            {
                words = [.. File.ReadAllLines(path).Select(line => line.Trim()).Where(line => line.Length > 0)];
            }
            catch (IOException e)
            {
                DebugLog.Error(e.Message);
                continue;
            }
            if (words.Length == 0)
            {
                DebugLog.Error($"The word list '{file}' is empty.");
                continue;
            }
            lists.Add(new Morse.WordData { language = language, words = words });
        }
        return [.. lists];
    }
}
