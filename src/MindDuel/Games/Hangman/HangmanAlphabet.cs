using MindDuel.Frame.Language;

namespace MindDuel.Games.Hangman;

/// <summary>
/// The letters of each language's keyboard, in that language's alphabetical order, and which letter a word's
/// character is guessed with. Hungarian counts its accented vowels as letters of their own: a word with É is solved
/// only by the É button. Spanish counts them as their base letter (Ñ aside, which is a letter): guessing O reveals Ó.
/// </summary>
public static class HangmanAlphabet
{
    private const string Hungarian = "AÁBCDEÉFGHIÍJKLMNOÓÖŐPQRSTUÚÜŰVWXYZ";
    private static readonly string English = string.Concat(Enumerable.Range('A', 26).Select(c => (char)c));
    private const string Spanish = "ABCDEFGHIJKLMNÑOPQRSTUVWXYZ";

    private static readonly Dictionary<char, char> SpanishBaseLetters = new()
    {
        ['Á'] = 'A', ['É'] = 'E', ['Í'] = 'I', ['Ó'] = 'O', ['Ú'] = 'U', ['Ü'] = 'U',
    };

    public static string Letters(LanguageSystem.Languages language) => language switch
    {
        LanguageSystem.Languages.Hungarian => Hungarian,
        LanguageSystem.Languages.Spanish => Spanish,
        _ => English,
    };

    /// <summary>The keyboard letter that guesses a character of a word, in capitals.</summary>
    public static char KeyOf(LanguageSystem.Languages language, char character) =>
        language == LanguageSystem.Languages.Spanish && SpanishBaseLetters.TryGetValue(character, out var letter) ? letter : character;
}
