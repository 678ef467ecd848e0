/*
 * Checks that a base URL ending in a query still leads to the right documents, first by comparing
 * one built URL as text, then by a write and a read through the fixture's server.
 */
using MindDuel.Online;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Access;

/// <summary>A base URL of the hosted service's local-emulator form keeps its query after every document's path.</summary>
public sealed class EmulatorUrlTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Fact]
    public async Task Documents_are_reached_below_the_path_with_the_query_last()
    {
        using var session = new DatabaseTestSession(database.BaseUrl + "?ns=mindduel");
        // The space is escaped as %20, and the expected text relies on BaseUrl ending in a slash.
        Assert.Equal(database.BaseUrl + "Users/Ann%20B.json?ns=mindduel", session.Access.UrlOf("Users/Ann B.json"));

        await session.WriteRecordAsync("Leaderboard/EmuAnn.json", new LeaderboardController.LeaderboardData { PlayerName = "EmuAnn", PlayerScore = 3 });
        var (record, _) = await session.ReadRecordAsync<LeaderboardController.LeaderboardData>("Leaderboard/EmuAnn.json");
        Assert.Equal(3, record!.PlayerScore);
    }
}
