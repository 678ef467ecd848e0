/*
 * Checks the shipped word files against the keyboards of the three languages, in both directions:
 * each word must be playable with the letters on offer, and the letters on offer must be of use in
 * some word. Both tests read the files from the assets directory and pass characters through
 * HangmanAlphabet.KeyOf, so an accented letter is judged by the key it is played with.
 */
using MindDuel.Frame.Language;
using MindDuel.Games.Hangman;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Hangman;

public class HangmanWordListTests
{
    [Theory]
    [InlineData("hu", LanguageSystem.Languages.Hungarian)]
    [InlineData("en", LanguageSystem.Languages.English)]
    [InlineData("es", LanguageSystem.Languages.Spanish)]
    public void Every_shipped_word_can_be_guessed_on_its_languages_keyboard(string code, LanguageSystem.Languages language)
    {
        // The file holds one word per line, so a blank line would count as a word of length 0 and
        // fail the length check.
        var words = File.ReadAllLines(Path.Combine(TestGame.AssetsDirectory, HangmanWordLists.PathOf(code)));
        var letters = HangmanAlphabet.Letters(language);

        Assert.True(words.Length >= 100, $"{words.Length} words");
        // Selecting the repeated words themselves makes a failure name them.
        Assert.Empty(words.GroupBy(w => w).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.DoesNotContain(words, w => w.Length is < 4 or > 12);
        Assert.DoesNotContain(words, w => w.Any(c => !letters.Contains(HangmanAlphabet.KeyOf(language, c))));
    }

    [Fact]
    public void Every_letter_of_the_keyboards_but_the_rarest_occurs_in_some_word()
    {
        // Q, W, X and Y are on the keyboards for completeness; words rarely need them.
        const string rare = "QWXY";
        foreach (var (code, language) in new[] { ("hu", LanguageSystem.Languages.Hungarian), ("en", LanguageSystem.Languages.English), ("es", LanguageSystem.Languages.Spanish) })
        {
            var text = File.ReadAllText(Path.Combine(TestGame.AssetsDirectory, HangmanWordLists.PathOf(code)));
            // Line breaks go through KeyOf as well; whatever they map to does no harm, because
            // only missing letters are looked for.
            var keys = text.Select(c => HangmanAlphabet.KeyOf(language, c)).ToHashSet();
            var unused = HangmanAlphabet.Letters(language).Where(c => !rare.Contains(c) && !keys.Contains(c));
            Assert.Empty(unused.Select(c => $"{code}: {c}"));
        }
    }
}
