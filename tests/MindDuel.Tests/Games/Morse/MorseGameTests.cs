/*
 * Drives Morse games on their own stage, with a seeded word draw and quarter-second frames. The
 * word to answer is read back from the code on screen, so most tests need not know which one was
 * drawn. Answers go in directly through TestAnswer or, in the typing test, through the host's keys
 * and the on-screen buttons. A test that needs its own words replaces the word lists after the
 * game is built but before Start is pressed, which is when the game picks its list.
 */
using MindDuel.Frame.Language;
using MindDuel.Games.Morse;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Input;
using MindDuel.Tests.Support;
using MorseGame = MindDuel.Games.Morse.Morse;

namespace MindDuel.Tests.Games.Morse;

/// <summary>What Morse adds to the typed-answer rules: words, their lists and languages, and the letter keys.</summary>
public class MorseGameTests
{
    private static MorseGame.WordData List(LanguageSystem.Languages language, params string[] words) =>
        new() { language = language, words = words };

    [Theory]
    [InlineData("upper")]
    [InlineData("lower")]
    [InlineData("mixed")]
    public void A_right_answer_counts_in_any_case(string spelling)
    {
        using var round = MorseRound.Start();
        var word = round.Word;
        // For the word TEN the three cases submit TEN, ten and Ten; "upper" takes the default arm,
        // since the words are in capitals already.
        round.Morse.TestAnswer(spelling switch
        {
            "lower" => word.ToLowerInvariant(),
            "mixed" => word[..1] + word[1..].ToLowerInvariant(),
            _ => word,
        });

        Assert.True(round.Morse.SuccessObj.ActiveSelf);
        Assert.Equal("3", round.Morse.liveText.Text);
    }

    [Theory]
    [InlineData("trailing space")]
    [InlineData("leading space")]
    [InlineData("one letter short")]
    [InlineData("the code itself")]
    public void An_answer_that_is_not_the_word_costs_a_life(string kind)
    {
        using var round = MorseRound.Start();
        var morse = round.Morse;
        var word = round.Word;
        // For TEN these submit "TEN " with a space after it, " TEN" with one before it, "TE", and
        // last the dots and dashes on screen. Spaces are therefore not trimmed away.
        morse.TestAnswer(kind switch
        {
            "trailing space" => word + " ",
            "leading space" => " " + word,
            "one letter short" => word[..^1],
            _ => morse.QuestionText.Text,
        });

        Assert.True(morse.ErrorObj.ActiveSelf);
        Assert.False(morse.SuccessObj.ActiveSelf);
        Assert.Equal("2", morse.liveText.Text);
    }

    [Fact]
    public void Typing_the_word_with_the_letter_keys_or_their_numbers_and_pressing_enter_or_the_check_button_submits_it()
    {
        using var round = MorseRound.Start("es",
            morse => morse.wordArray = [List(LanguageSystem.Languages.Spanish, "NIÑO", "PINGÜINO")]);
        var host = round.Host;
        var morse = round.Morse;
        // Fixes which of the two words the seeded draw gives first. The second question must then
        // be PINGÜINO, as a word does not return before the list is used up.
        Assert.Equal("–• •• ––•–– –––", morse.QuestionText.Text);

        // The key types its letter in the case the player is typing in.
        host.Type("ni");
        round.Click("KeyÑ");
        host.Type("o");
        Assert.Equal("niño", morse.inputNumber.Text);
        host.Press(Key.Enter);
        Assert.True(morse.SuccessObj.ActiveSelf);

        host.RunUntil(() => !morse.SuccessObj.ActiveSelf, 10, "the success feedback over");
        Assert.Equal("", morse.inputNumber.Text);
        // The list's accented letters are Ñ and Ü, keys 1 and 2: their numbers type them.
        Assert.Equal("1", TestGame.TextOf(TestGame.Find(round.Root, "KeyÑ"), "Number"));
        // The 2 stands where Ü belongs and is turned into that letter, in capitals like the text
        // around it.
        host.Type("PING2INO");
        Assert.Equal("PINGÜINO", morse.inputNumber.Text);
        round.Click("Check");
        Assert.True(morse.SuccessObj.ActiveSelf);
        Assert.Equal("3", morse.liveText.Text);
        // During the feedback the letter keys type nothing.
        round.Click("KeyÑ");
        Assert.Equal("PINGÜINO", morse.inputNumber.Text);
    }

    [Fact]
    public void Every_word_of_a_list_is_asked_once_before_any_comes_again()
    {
        string[] words = ["ONE", "TWO", "SIX", "TEN", "FOUR"];
        using var round = MorseRound.Start(
            configure: morse => morse.wordArray = [List(LanguageSystem.Languages.English, words)]);
        var asked = new List<string>();
        // Fifteen questions make three full cycles of the five words.
        for (var i = 0; i < 3 * words.Length; i++)
        {
            // The word has to be noted before it is answered, because AnswerRight waits a second
            // and leaves the next one showing.
            asked.Add(round.Word);
            round.AnswerRight();
        }

        // Each run of five questions is the whole list in some order: a cycle starts afresh once it is used up.
        Assert.All(asked.Chunk(words.Length), cycle => Assert.Equal(words.Order(), cycle.Order()));
        Assert.False(round.Root.IsDestroyed);
    }

    [Fact]
    public void The_shipped_list_is_used_up_without_a_repeat()
    {
        using var round = MorseRound.Start();
        // The length is read from the game's own list, so the test follows changes to the words.
        // Going one question further would begin a new cycle and could rightly repeat.
        var count = round.Morse.wordArray.Single(list => list.language == LanguageSystem.Languages.English).words.Length;
        var asked = new HashSet<string>();
        for (var i = 0; i < count; i++)
        {
            Assert.True(asked.Add(round.Word), $"question {i + 1} repeats {round.Word}");
            round.AnswerRight();
        }
    }

    [Fact]
    public void A_list_of_one_word_asks_that_word_every_time()
    {
        using var round = MorseRound.Start(
            configure: morse => morse.wordArray = [List(LanguageSystem.Languages.English, "SOS")]);
        // With one word each question is a whole cycle, so the draw must cope with having no other
        // word to offer.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("••• ––– •••", round.Morse.QuestionText.Text);
            round.AnswerRight();
        }
    }

    [Theory]
    [InlineData("hu", "KÉK")]
    [InlineData("en", "RED")]
    [InlineData("es", "ROJO")]
    [InlineData("de", "RED")]
    public void The_word_list_is_the_interface_language_s_chosen_at_the_start(string deviceLanguage, string expected)
    {
        // German has no list here and gets the English one, although Spanish stands first in the
        // array: English is preferred to the first list.
        using var round = MorseRound.Start(deviceLanguage, morse => morse.wordArray =
        [
            List(LanguageSystem.Languages.Spanish, "ROJO"),
            List(LanguageSystem.Languages.Hungarian, "KÉK"),
            List(LanguageSystem.Languages.English, "RED"),
        ]);
        Assert.Equal(expected, round.Word);

        // Changing the language during a game keeps the list it started with.
        LanguageSystem.Instance!.SetLanguage((int)LanguageSystem.Languages.Spanish);
        round.AnswerRight();
        Assert.Equal(expected, round.Word);
    }

    [Theory]
    [InlineData("hu", "ÁÉÖÜ")]
    [InlineData("en", "")]
    [InlineData("es", "ÁÉÑÜ")]
    public void Keys_and_the_alphabet_show_just_the_letters_of_the_language_s_words(string deviceLanguage, string letters)
    {
        using var round = MorseRound.Start(deviceLanguage);
        // The shipped lists are used here. Letters are joined in the table's order, so the
        // expected strings must keep that order too.
        var shown = MorseCodeTable.AccentedLetters.Where(letter => TestGame.Find(round.Root, "Key" + letter).ActiveSelf);
        Assert.Equal(letters, string.Concat(shown));
        var chart = TestGame.Find(round.Root, "Alphabet").Children.Where(cell => cell.ActiveSelf && cell.Name.StartsWith("Code", StringComparison.Ordinal));
        // The last character of a cell's name is its letter, and the accented ones follow Z.
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ" + letters, string.Concat(chart.Select(cell => cell.Name[^1])));
    }

    [Fact]
    public void Without_words_to_ask_the_game_leaves_with_an_error_line()
    {
        // The capture must be open before the round starts, since pressing Start is what writes
        // the error and takes the game down.
        using var log = new LogCapture();
        using var round = MorseRound.Start(configure: morse => morse.wordArray = []);
        Assert.True(round.Over);
        Assert.Empty(round.Flow.Scores);
        Assert.NotEmpty(log.Matching(LogLevel.Error, "no words"));
    }

    [Fact]
    public void A_language_without_a_list_plays_the_first_one()
    {
        // Neither Hungarian nor a preferred alternative is needed to play: English is both present
        // and first here, and its word is asked.
        using var round = MorseRound.Start("hu", morse => morse.wordArray =
        [
            List(LanguageSystem.Languages.English, "RED"),
            List(LanguageSystem.Languages.Spanish, "ROJO"),
        ]);
        Assert.Equal("RED", round.Word);
    }
}
