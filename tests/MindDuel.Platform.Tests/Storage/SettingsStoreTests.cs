/*
 * Tests the settings store through its file on disk. Most checks open a second store on the same
 * folder, since a value found there must have been saved and not merely held in memory. Other
 * tests plant a damaged, hand-written or unwritable location first and check that the store still
 * works, and that it logs an error where data cannot be read or saved.
 */
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Storage;

namespace MindDuel.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no case sees another's
    /// settings file.
    /// </summary>
    private readonly TemporaryDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_deletions_too()
    {
        var first = new SettingsStore(folder.Path);
        first.SetInt("Language", 3);
        first.SetString("name", "Zoé Ñandú");
        first.SetString("gone", "x");
        first.DeleteKey("gone");

        var second = new SettingsStore(folder.Path);

        Assert.Equal(3, second.GetInt("Language"));
        Assert.Equal("Zoé Ñandú", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(7, second.GetInt("missing", 7));
        Assert.Equal("fallback", second.GetString("missing", "fallback"));
        // Writes go through a temporary file that is renamed over the real one; none may be left behind.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are a JSON object cut short, valid JSON whose root is an array, and text that is
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Language\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_from_defaults(string content)
    {
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var store = new SettingsStore(folder.Path);

        Assert.False(store.HasKey("Language"));
        Assert.Single(log.Matching(LogLevel.Error, path));
        // The bad content must survive unchanged under a new name, which leaves the real name free
        // for the write below.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("Language", 1);
        Assert.Equal(1, new SettingsStore(folder.Path).GetInt("Language"));
    }

    [Fact]
    public void Reading_across_kinds_converts_decimal_text_and_numbers_and_falls_back_otherwise()
    {
        var store = new SettingsStore(folder.Path);
        store.SetInt("number", -42);
        store.SetString("digits", "17");
        store.SetString("word", "seventeen");

        Assert.Equal("-42", store.GetString("number"));
        Assert.Equal(17, store.GetInt("digits"));
        Assert.Equal(5, store.GetInt("word", 5));
    }

    [Fact]
    public void Members_of_other_kinds_written_by_hand_are_kept_and_read_as_the_fallback()
    {
        // 12345678901 is valid JSON but exceeds the int maximum of 2147483647, so GetInt has to
        // give the fallback instead of a wrapped number.
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), "{\"flag\": true, \"big\": 12345678901}");
        var store = new SettingsStore(folder.Path);

        Assert.Equal(9, store.GetInt("flag", 9));
        Assert.Equal(9, store.GetInt("big", 9));
        // This write saves the file anew, and the check below shows that the unsupported member is
        // carried over.
        store.SetInt("other", 1);

        Assert.True(new SettingsStore(folder.Path).HasKey("flag"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_value_in_memory_and_an_error_line()
    {
        // A file where the settings folder should be makes every write fail, whoever runs the test.
        var blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        var store = new SettingsStore(blocked);
        // Capture begins after the store is built, so the one error counted comes from the failed
        // write.
        using var log = new LogCapture();

        store.SetInt("Language", 2);

        Assert.Equal(2, store.GetInt("Language"));
        Assert.Single(log.Matching(LogLevel.Error, blocked));
    }
}
