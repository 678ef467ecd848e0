/*
 * Checks dictionary lookup by key on a small in-memory table, without a game or database: case is
 * ignored, the first match wins and an unknown key gives null.
 */
using MindDuel.Frame.Language;

namespace MindDuel.Tests.Frame;

public class DictionaryLookupTests
{
    /// <summary>
    /// The keys differ only in case, and the first entry's Spanish text is empty while the second's
    /// is not, so a lookup that skipped empty texts would return "es-second".
    /// </summary>
    private static readonly DictionaryDatabase Dictionary = new()
    {
        DictionaryList =
        [
            new() { Key = "WRONG_USER", HunValue = "hu-first", EngValue = "en-first", SpainValue = "" },
            new() { Key = "wrong_user", HunValue = "hu-second", EngValue = "en-second", SpainValue = "es-second" },
        ],
    };

    [Theory]
    [InlineData("WRONG_USER")]
    [InlineData("wrong_user")]
    [InlineData("Wrong_User")]
    public void Lookup_ignores_case_and_the_first_entry_wins(string key)
    {
        Assert.Equal("en-first", Dictionary.GetEngValue(key));
        Assert.Equal("hu-first", Dictionary.GetHunValue(key));
    }

    [Fact]
    public void An_empty_text_stays_empty_with_no_fallback() => Assert.Equal("", Dictionary.GetSpainValue("WRONG_USER"));

    [Fact]
    public void An_unknown_key_is_not_found() => Assert.Null(Dictionary.GetEngValue("NOPE"));
}
