using MindDuel.Frame.Language;

namespace MindDuel.Games.Hangman;

/// <summary>
/// The letters of each language's keyboard, in that language's alphabetical order. Accented letters are letters of
/// their own: a word with É is solved only by the É button, never by E.
/// </summary>
public static class HangmanAlphabet
{
    private const string Hungarian = "AÁBCDEÉFGHIÍJKLMNOÓÖŐPQRSTUÚÜŰVWXYZ";
    private static readonly string English = string.Concat(Enumerable.Range('A', 26).Select(c => (char)c));
    private const string Spanish = "AÁBCDEÉFGHIÍJKLMNÑOÓPQRSTUÚÜVWXYZ";

    public static string Letters(LanguageSystem.Languages language) => language switch
    {
        LanguageSystem.Languages.Hungarian => Hungarian,
        LanguageSystem.Languages.Spanish => Spanish,
        _ => English,
    };
}
