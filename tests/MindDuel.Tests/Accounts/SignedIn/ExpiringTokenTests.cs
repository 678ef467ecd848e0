/*
 * Checks that the game keeps hearing of changes after the server has revoked the token its streams
 * were opened with. A fake clock drives the server's expiry, while the game is stepped in real
 * time because the stream's events arrive over a real connection. One friend is written before the
 * expiry and one after the renewal, each directly to the database, and the test waits for the game
 * to show them.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Database;
using MindDuel.Database.Accounts;
using MindDuel.Online;
using MindDuel.Online.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts.SignedIn;

/// <summary>The hour of an ID token running out while the game follows the player's matches by stream.</summary>
public sealed class ExpiringTokenTests
{
    [Fact]
    public async Task Streams_whose_token_the_database_revokes_reopen_with_a_renewed_one_and_stay_live()
    {
        // The server's clock is moved past the token's hour; the game's own clock is not, so only auth_revoked renews it.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var folder = Directory.CreateTempSubdirectory("mindduel-expiry-").FullName;
        try
        {
            await using var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
            {
                DataDirectory = folder, Port = 0, Accounts = AccountMode.SignedIn, Clock = clock, AdminTokens = [LocalDatabaseFixture.AdminToken],
            });
            // Used here only as a log of the requests sent; no fault is set.
            var faults = new FaultInjectingHandler();
            using var game = TestGame.Start(server.BaseUrl, httpHandler: faults, accounts: AccountServiceSettings.Local(server.BaseUrl, null));
            using var documents = new DatabaseDocuments(server.BaseUrl);
            var name = LoginTests.UniqueName("Vic");
            new LoginScreenDriver(game).Register(name, "jelszo 42");
            game.Host.RunUntilIdle();
            var firstToken = AccountSession.Instance!.IdToken;
            WriteFriend(documents, name, "Yan");
            // Shows that the stream works before the expiry, so a later silence can be blamed on
            // the reopening.
            RunRealTimeUntil(game, () => UserController.Instance!.IsFriend("Yan"), "a friend's turn shows by stream");

            clock.Advance(TimeSpan.FromHours(1));
            RunRealTimeUntil(game, () => AccountSession.Instance!.IdToken != firstToken, "the token renewed");

            // Written only after the renewal, so the stream opened with the first token cannot be
            // what delivers it.
            WriteFriend(documents, name, "Zed");
            RunRealTimeUntil(game, () => UserController.Instance!.IsFriend("Zed"), "a friend's turn shows by the reopened stream");
            // However many streams were revoked, they share a single renewal.
            Assert.Single(faults.SentTo("securetoken.googleapis.com/v1/token"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WriteFriend(DatabaseDocuments documents, string owner, string friend) =>
        documents.Write("Users/" + owner + "/Matches/" + friend, new JsonObject
        {
            ["userName"] = friend, ["gameTypeID"] = 6, ["myScore"] = 0, ["otherScore"] = 4, ["myCount"] = 0,
        });

    /// <summary>
    /// Steps the game until the condition holds, or fails with the given text after 15 seconds of
    /// wall time. The short sleep leaves the server and the connection time to work between frames.
    /// </summary>
    private static void RunRealTimeUntil(TestGame game, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen");
            game.Host.Step();
            Thread.Sleep(5);
        }
    }
}
