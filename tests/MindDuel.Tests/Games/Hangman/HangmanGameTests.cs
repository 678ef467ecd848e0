/*
 * Plays the Hangman game on chosen words and checks guessing, scoring, the gallows, the change of
 * words, the keyboards and leaving. HangmanRound sets up the game and offers Guess, the masked
 * Word, Score and Fill, the share of the seven allowed misses already used. Most tests run the
 * game on its own; the last one starts it twice inside a full test game, to check the menus and
 * the shared controller instance. Pauses are counted in host frames, so the number of steps before
 * an assertion matters.
 */
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Games.Hangman;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Rendering;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Hangman;

public class HangmanGameTests : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// Only the leaving test reads it, for the address its test game connects to.
    /// </summary>
    private readonly LocalDatabaseFixture database;

    public HangmanGameTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_found_letter_reveals_every_position_of_it_scores_each_and_turns_its_button_green_with_a_tick()
    {
        using var round = HangmanRound.Start(["ALMAFA"]);
        Assert.Equal("? ? ? ? ? ?", round.Word);
        Assert.Equal("0", round.Score);
        Assert.Equal("7", round.MissesLeft);

        round.Guess("A");
        Assert.Equal("A ? ? A ? A", round.Word);
        // A point is earned for each position, not each guess: A stands at three places in ALMAFA.
        Assert.Equal("3", round.Score);
        Assert.Equal(Theme.Right, round.ColorOf('A'));
        Assert.True(TestGame.Find(round.Letter('A'), "Tick").ActiveSelf);
        Assert.Equal("7", round.MissesLeft);
        Assert.False(round.Button('A').Interactable);
        Assert.Equal(0f, round.Fill);

        round.Guess("L");
        Assert.Equal("A L ? A ? A", round.Word);
        Assert.Equal("4", round.Score);
        // Guessing locks only the guessed letter; M has not been tried and stays open.
        Assert.True(round.Button('M').Interactable);
    }

    [Fact]
    public void A_missed_letter_turns_red_with_a_cross_and_adds_a_step_to_the_gallows()
    {
        using var round = HangmanRound.Start(["ALMAFA"]);
        round.Guess("Z");
        Assert.Equal(Theme.Wrong, round.ColorOf('Z'));
        Assert.True(TestGame.Find(round.Letter('Z'), "Cross").ActiveSelf);
        Assert.Equal("6", round.MissesLeft);
        Assert.False(round.Button('Z').Interactable);
        // A miss fills one seventh, the same step that takes the counter from 7 to 6.
        Assert.Equal(1f / 7f, round.Fill);
        Assert.Equal(1, round.ShownGallowsParts);
        Assert.Equal("? ? ? ? ? ?", round.Word);

        // A second click on a guessed letter is no guess at all.
        round.Guess("Z");
        // Two new misses bring the total to three. Had the repeated Z counted, this would be 4/7.
        round.Guess("QX");
        Assert.Equal(3f / 7f, round.Fill);
        Assert.Equal(3, round.ShownGallowsParts);
        Assert.Equal("0", round.Score);
    }

    [Fact]
    public void The_seventh_miss_completes_the_gallows_shows_the_word_and_ends_the_game_two_seconds_later()
    {
        using var round = HangmanRound.Start(["ALMAFA"]);
        var host = round.Host;
        // A and M are in the word and earn 3 + 1 = 4 points, the score reported at the end.
        round.Guess("AM");
        // Six misses, one short of the end. F is left out because ALMAFA contains it.
        round.Guess("BCDEGH");
        Assert.Equal(6f / 7f, round.Fill);
        Assert.False(round.Playing(c => c.Fail));

        round.Guess("I");
        Assert.Equal(1f, round.Fill);
        Assert.True(round.Playing(c => c.Fail));
        // Losing uncovers the letters that were not found, here L and F, but earns nothing for
        // them.
        Assert.Equal("A L M A F A", round.Word);
        Assert.All(round.Gallows.buttons, b => Assert.False(b.Interactable));
        // The drawn parts are counted after another frame, while Fill was already full right after
        // the guess.
        host.Step();
        Assert.Equal(7, round.ShownGallowsParts);

        // With the step above, seven frames pass with the game still there; the eighth ends it.
        host.Step(6);
        Assert.False(round.Root.IsDestroyed);
        host.Step();
        Assert.True(round.Over);
        Assert.Equal(4, round.Reported);
    }

    [Fact]
    public void A_word_solved_on_the_last_step_is_solved_and_the_next_comes_a_second_later_on_a_fresh_gallows_with_the_win_sound()
    {
        using var round = HangmanRound.Start(["ALMAFA", "KERT"]);
        var host = round.Host;
        // The draw decides which word comes first, so the test tells them apart by the length of
        // the mask: 11 characters for ALMAFA, 7 for KERT.
        var firstWord = round.Word.Length == "? ? ? ? ? ?".Length;
        // None of these letters is in either word, so they are six misses whichever was drawn.
        round.Guess("BCDIOU");
        Assert.Equal(6f / 7f, round.Fill);
        round.Guess(firstWord ? "ALMF" : "KERT");

        Assert.DoesNotContain("?", round.Word);
        Assert.All(round.Gallows.buttons, b => Assert.False(b.Interactable));
        // The win sound belongs to the arrival of the next word, not to the solving guess.
        Assert.False(round.Playing(c => c.Win));
        // The solved word stays readable for three frames; the fourth brings the next one.
        host.Step(3);
        Assert.DoesNotContain("?", round.Word);
        host.Step();

        Assert.Equal(firstWord ? "? ? ? ?" : "? ? ? ? ? ?", round.Word);
        Assert.Equal(0f, round.Fill);
        Assert.True(round.Playing(c => c.Win));
        Assert.All(round.Gallows.buttons, b => Assert.True(b.Interactable));
        Assert.All(round.Gallows.buttons, b => Assert.Equal(Color.White, round.ColorOf(b.GameObject.GetRequiredComponent<HangmanButton>().Letter)));
        host.Step();
        // The old gallows parts are gone only a frame after Fill has returned to 0.
        Assert.Equal(0, round.ShownGallowsParts);
        // The score carries over to the new word: six positions in ALMAFA or four in KERT.
        Assert.Equal(firstWord ? "6" : "4", round.Score);
        Assert.False(round.Root.IsDestroyed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_first_words_of_a_game_are_all_different_and_then_a_new_cycle_begins(int seed)
    {
        string[] words = ["AAA", "BBB", "CCC", "DDD", "EEE"];
        using var round = HangmanRound.Start(words, seed: seed);
        var asked = new List<string>();
        // Two rounds more than there are words, so the game has to go on after the list is used
        // up.
        for (var i = 0; i < words.Length + 2; i++)
        {
            // Every word is one letter three times: trying the letters in turn finds it within four misses.
            foreach (var letter in "ABCDE")
            {
                // The worst case is EEE, with A to D as four misses, well below the seven that
                // would end the game.
                round.Guess(letter.ToString());
                if (!round.Word.Contains('?'))
                {
                    asked.Add(round.Word);
                    break;
                }
            }
            // A solved word has no question mark left, so the next one to appear belongs to a new
            // word. Without this wait the following guesses would hit locked buttons.
            round.Host.RunUntil(() => round.Word.Contains('?'), 10, "the next word");
        }

        // Only the first five words must differ; the two after them are repeats by necessity.
        // Seven words of three letters make the 21 points.
        Assert.Equal(words.Length, asked.Take(words.Length).Distinct().Count());
        Assert.Equal("21", round.Score);
        Assert.False(round.Root.IsDestroyed);
    }

    [Theory]
    [InlineData("en", "DOGS")]
    [InlineData("hu", "ALMA")]
    // The Spanish keyboard has no Ű: a language without a list plays the first list all the same.
    [InlineData("es", "TŰZ")]
    public void The_word_list_of_the_interface_language_is_played_else_the_first(string language, string expected)
    {
        // Only Hungarian and English lists are given. For Spanish the first list holds TŰZ, so the
        // mask's length of three shows that this list was taken and not DOGS.
        using var round = HangmanRound.StartWith(
        [
            new WordsData { Language = LanguageSystem.Languages.Hungarian, words = [language == "es" ? "TŰZ" : "ALMA"] },
            new WordsData { Language = LanguageSystem.Languages.English, words = ["DOGS"] },
        ], language);
        Assert.Equal(string.Join(' ', Enumerable.Repeat('?', expected.Length)), round.Word);
        // Ű is left out of the guesses because the Spanish keyboard has no button for it. The word
        // then reads T ? Z; the other two words have no Ű and are solved in full.
        round.Guess(expected.Replace("Ű", ""));
        Assert.Equal(string.Join(' ', expected.Replace('Ű', '?').ToCharArray()), round.Word);
    }

    [Fact]
    public void Without_words_to_ask_the_game_leaves_with_an_error_line()
    {
        // Must be opened before the round, since the error is written while the game starts.
        using var log = new LogCapture();
        using var round = HangmanRound.StartWith([]);
        Assert.True(round.Over);
        // The game ends by itself here, and no score may be handed over, not even 0.
        Assert.Empty(round.Flow.Scores);
        Assert.NotEmpty(log.Matching(LogLevel.Error, "no words"));
    }

    [Theory]
    [InlineData("hu", "Letter_Ő", 35)]
    [InlineData("en", "Letter_W", 26)]
    [InlineData("es", "Letter_Ñ", 27)]
    public void The_shipped_game_asks_a_word_of_the_language_on_its_keyboard(string language, string letter, int keys)
    {
        // No words are passed, so the game runs on its own lists, and the device language selects
        // the keyboard and the list.
        using var round = HangmanRound.Start(deviceLanguage: language);
        Assert.Equal(3, round.Gallows.wordsArray.Length);
        // The key count sets the alphabets apart: 26 letters for English, 27 with Ñ for Spanish,
        // 35 for Hungarian with its accented letters.
        Assert.Equal(keys, round.Gallows.buttons.Length);
        Assert.NotNull(TestGame.Find(round.Root, letter));
        // The mask must be question marks with single spaces between them, at least two of them,
        // so a shipped word shows no letter before the first guess.
        Assert.Matches(@"^\?( \?)+$", round.Word);
    }

    /// <summary>
    /// In ÁRBOLA one A uncovers both Á and A, for two points. Ñ is a letter of its own even in
    /// Spanish, so N finds only the first letter of NIÑO. In Hungarian E misses the É of KÉK.
    /// </summary>
    [Theory]
    [InlineData("es", "CAMIÓN", "O", "? ? ? ? Ó ?", 1)]
    [InlineData("es", "CAMIÓN", "ó", "? ? ? ? Ó ?", 1)]
    [InlineData("es", "PINGÜINO", "U", "? ? ? ? Ü ? ? ?", 1)]
    [InlineData("es", "ÁRBOLA", "A", "Á ? ? ? ? A", 2)]
    [InlineData("es", "NIÑO", "N", "N ? ? ?", 1)]
    [InlineData("es", "NIÑO", "Ñ", "? ? Ñ ?", 1)]
    [InlineData("hu", "KÉK", "E", "? ? ?", 0)]
    [InlineData("hu", "KÉK", "É", "? É ?", 1)]
    public void Spanish_counts_an_accented_vowel_as_its_base_letter_and_Hungarian_as_a_letter_of_its_own(
        string language, string word, string typed, string shown, int score)
    {
        var code = language == "es" ? LanguageSystem.Languages.Spanish : LanguageSystem.Languages.Hungarian;
        using var round = HangmanRound.StartWith([new WordsData { Language = code, words = [word] }], language);
        // Typed rather than clicked, so that an accented ó can be tried too: in Spanish it counts
        // as O.
        round.Host.Type(typed);
        Assert.Equal(shown, round.Word);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), round.Score);
    }

    [Fact]
    public void Typed_letters_press_their_buttons_in_either_case()
    {
        using var round = HangmanRound.Start(["ALMAFA"]);
        round.Host.Type("a");
        Assert.Equal("A ? ? A ? A", round.Word);
        // The second a is ignored because its button is already used, and only Z counts: the score
        // stays at 3 and one seventh is filled.
        round.Host.Type("aZ");
        Assert.Equal("3", round.Score);
        Assert.Equal(1f / 7f, round.Fill);
        Assert.Equal(Theme.Wrong, round.ColorOf('Z'));
    }

    [Fact]
    public void Leaving_brings_the_menu_back_without_a_result_and_the_next_game_takes_the_service_over()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var controller = GameController.Instance!;
        var round = HangmanRound.StartIn(game, ["ALMAFA"]);
        round.Guess("A");
        round.Leave();

        Assert.True(round.Over);
        // The controller must give up the static instance when its game goes, or the next game
        // would meet the old one.
        Assert.Null(GallowsController.Instance);
        Assert.True(controller.menuUI.ActiveSelf);
        Assert.True(controller.bgUI.ActiveSelf);
        // Leaving is not a result, so neither score screen may open; the player goes straight back
        // to the menu.
        Assert.False(controller.highScoreUI.ActiveSelf);
        Assert.False(controller.acceptScoreUI.ActiveSelf);

        var next = HangmanRound.StartIn(game, ["KERT"]);
        // The second game has to register itself as the instance, and its score starts afresh: K
        // earns 1, with nothing left over from the three points of the first game.
        Assert.Same(next.Gallows, GallowsController.Instance);
        next.Guess("K");
        Assert.Equal("K ? ? ?", next.Word);
        Assert.Equal("1", next.Score);
    }
}
