/*
 * Checks the data and the encoding behind the Morse game without playing it. The encoding tests
 * call Encode with a code table and compare whole strings. The word list tests load the files
 * through a headless host's resources and hold them against the same table, because a word with a
 * letter the table lacks could not be shown in full or read back.
 */
using MindDuel.Frame.Language;
using MindDuel.Games.Morse;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Scenes;
using MindDuel.Tests.Support;
using MorseGame = MindDuel.Games.Morse.Morse;

namespace MindDuel.Tests.Games.Morse;

public class MorseCodeTests
{
    private static readonly MorseGame.MorseData[] Table = MorseCodeTable.Create();

    /// <summary>
    /// The codes are joined with single spaces whether or not a character is known, so a text of n
    /// characters has n - 1 separators. The three unknown letters of "sos" give three empty codes
    /// and two spaces.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("E", "•")]
    [InlineData("SOS", "••• ––– •••")]
    [InlineData("ÁÉÑÖÜ", "•––•– ••–•• ––•–– –––• ••––")]
    // A character the table lacks keeps its separating space: a double space where its code would be.
    [InlineData("A?B", "•–  –•••")]
    [InlineData("?A", " •–")]
    // The look-up is case-sensitive: the words are held in upper case.
    [InlineData("sos", "  ")]
    public void Words_are_written_letter_by_letter_with_one_space_between_the_codes(string text, string morse)
    {
        Assert.Equal(morse, MorseGame.Encode(Table, text));
    }

    [Fact]
    public void The_first_table_entry_of_a_character_is_its_code()
    {
        MorseGame.MorseData[] table = [new() { character = 'A', value = "first" }, new() { character = 'A', value = "second" }];
        Assert.Equal("first first", MorseGame.Encode(table, "AA"));
    }

    /// <summary>
    /// MorseRound relies on this too: it reads the word on screen back through a dictionary keyed
    /// by code, and building that dictionary throws when two entries share a code.
    /// </summary>
    [Fact]
    public void Every_code_stands_for_one_letter_so_a_word_reads_back_one_way_only()
    {
        var table = MorseCodeTable.Create();
        Assert.Equal(table.Length, table.Select(entry => entry.value).Distinct().Count());
        Assert.Equal(table.Length, table.Select(entry => entry.character).Distinct().Count());
    }

    [Fact]
    public void Each_language_has_a_list_of_distinct_upper_case_words_made_of_letters_the_table_codes()
    {
        using var host = new HeadlessHost(TestGame.AssetsDirectory, Layout.CanvasSize);
        var lists = MorseWordLists.Load(host.Scene.Services.Resources);
        var letters = MorseCodeTable.Create().Select(entry => entry.character).ToHashSet();

        // The order is checked as well as the content, because the game plays the first list when
        // its language has none.
        Assert.Equal([LanguageSystem.Languages.Hungarian, LanguageSystem.Languages.English, LanguageSystem.Languages.Spanish],
            lists.Select(list => list.language));
        foreach (var list in lists)
        {
            Assert.True(list.words.Length >= 30, $"{list.language} has only {list.words.Length} words");
            Assert.Equal(list.words.Length, list.words.Distinct().Count());
            // A letter outside the table would leave a gap in the question, which the player could
            // not decode.
            Assert.All(list.words, word => Assert.All(word, letter => Assert.Contains(letter, letters)));
            Assert.All(list.words, word => Assert.Equal(word.ToUpperInvariant(), word));
        }
    }

    [Fact]
    public void A_missing_word_file_leaves_an_error_line_and_its_language_out()
    {
        var empty = Directory.CreateTempSubdirectory("mindduel-morse-");
        try
        {
            using var host = new HeadlessHost(empty.FullName, Layout.CanvasSize);
            using var log = new LogCapture();
            // A missing file does not throw: its language is skipped, and with no files at all the
            // result is an empty array.
            Assert.Empty(MorseWordLists.Load(host.Scene.Services.Resources));
            Assert.NotEmpty(log.Matching(LogLevel.Error, "morse-en.txt"));
        }
        finally
        {
            // The host and the log are declared inside the try block, so they are disposed before
            // the folder is deleted.
            empty.Delete(recursive: true);
        }
    }
}
