/*
 * Reads the version from the build's property file and expects the running game's settings page to
 * show the same one, as three numbers joined by dots.
 */
using System.Xml.Linq;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.App;

public class GameVersionTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Fact]
    public void Settings_show_the_version_property_of_the_build()
    {
        // Single throws unless the file holds exactly one Version element.
        var property = XDocument.Load(RepositoryFiles.Path("Directory.Build.props")).Descendants("Version").Single().Value;
        using var game = TestGame.Start(database.BaseUrl, "en");
        game.World.Menu.Menu.SetActive(true);
        game.World.Menu.Tabs.Select(4);
        game.Host.Step(2);

        Assert.Matches(@"^\d+\.\d+\.\d+$", property);
        Assert.Equal($"MindDuel {property}", TestGame.TextOf(game.World.Menu.SettingsPage, "Version"));
    }
}
