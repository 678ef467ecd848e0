/*
 * Pins down where GameFolders puts a player's files. The theory builds real settings and data
 * folders inside a temporary directory, leaves a database folder, an outbox file, both or neither
 * in them, and expects WithEarlierFiles to decide for each of the two on its own. The fact checks
 * InOne by its paths alone, with no folder made on disk.
 */
using MindDuel.App;

namespace MindDuel.Tests.App;

public class GameFoldersTests
{
    [Theory]
    // where an earlier build left them: database folder, outbox file, both also in the data folder
    [InlineData(false, false, false, "data", "data")]
    [InlineData(true, false, false, "settings", "data")]
    [InlineData(false, true, false, "data", "settings")]
    [InlineData(true, true, false, "settings", "settings")]
    [InlineData(true, true, true, "data", "data")]
    public void A_player_s_database_and_outbox_stay_where_an_earlier_build_kept_them_until_the_data_folder_has_its_own(
        bool earlierDatabase, bool earlierOutbox, bool alsoInData, string databaseIn, string outboxIn)
    {
        using var home = new TemporaryDirectory();
        var settings = Path.Combine(home.Path, "settings");
        var data = Path.Combine(home.Path, "data");
        Directory.CreateDirectory(settings);
        // Puts the row's chosen files into one folder. Settings gets them in each case, data only
        // with alsoInData, and then the data folder's own files win over the earlier ones.
        void Leave(string folder)
        {
            Directory.CreateDirectory(folder);
            if (earlierDatabase)
            {
                Directory.CreateDirectory(Path.Combine(folder, "database"));
            }
            if (earlierOutbox)
            {
                File.WriteAllText(Path.Combine(folder, "outbox.json"), "[]");
            }
        }
        Leave(settings);
        if (alsoInData)
        {
            Leave(data);
        }

        var folders = GameFolders.WithEarlierFiles(settings, data);

        Assert.Equal(Path.Combine(databaseIn == "data" ? data : settings, "database"), folders.Database);
        Assert.Equal(Path.Combine(outboxIn == "data" ? data : settings, "outbox.json"), folders.Outbox);
        // The log file has no earlier place to respect: it is expected under data in all five
        // rows.
        Assert.Equal(Path.Combine(data, "logs", "mindduel.log"), folders.LogFile);
    }

    [Fact]
    public void A_chosen_settings_folder_holds_everything()
    {
        var folders = GameFolders.InOne("/somewhere");
        Assert.Equal(("/somewhere", "/somewhere"), (folders.Settings, folders.Data));
        Assert.Equal(Path.Combine("/somewhere", "database"), folders.Database);
        Assert.Equal(Path.Combine("/somewhere", "outbox.json"), folders.Outbox);
    }
}
