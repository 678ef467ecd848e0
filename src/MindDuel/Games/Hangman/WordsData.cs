using MindDuel.Frame.Language;

namespace MindDuel.Games.Hangman;

/// <summary>The words of one interface language, written in capitals like the letter buttons.</summary>
public sealed class WordsData
{
    public LanguageSystem.Languages Language;
    public string[] words = [];
}
