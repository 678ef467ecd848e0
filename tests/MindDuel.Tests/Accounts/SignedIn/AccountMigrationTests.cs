/*
 * Builds a data folder with accounts whose passwords lie in the tree, migrates it and starts a
 * signed-in server on the same folder. The three accounts cover a hash made by the game, a plain
 * password and a hash of a very short password. Server, migration and second server follow each
 * other on one folder, which is deleted at the end.
 */
using System.Text.Json.Nodes;
using MindDuel.Database;
using MindDuel.Database.Accounts;
using MindDuel.Online.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts.SignedIn;

/// <summary>A data folder of accounts kept in the tree, moved to signed-in accounts: the old passwords still log in.</summary>
public sealed class AccountMigrationTests
{
    [Fact]
    public async Task Players_of_a_migrated_folder_log_in_with_their_old_passwords_and_no_hash_stays_in_the_tree()
    {
        var folder = Directory.CreateTempSubdirectory("mindduel-migrate-").FullName;
        try
        {
            // The block disposes the first server before the migration opens its folder.
            await using (var before = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = folder, Port = 0 }))
            {
                using var game = TestGame.Start(before.BaseUrl);
                new LoginScreenDriver(game).Register("Ann", "régi jelszó");
                game.Host.RunUntilIdle();
                using var documents = new DatabaseDocuments(before.BaseUrl);
                // An account from before passwords were hashed, and one with a short password the service would refuse today.
                documents.Write("Users/Old", new JsonObject { ["Name"] = "Old", ["Password"] = "plain-1", ["Score"] = 4 });
                documents.Write("Users/Bo", new JsonObject { ["Name"] = "Bo", ["Password"] = PasswordHash.Create("abc"), ["Score"] = 0 });
            }

            var report = await AccountMigration.MigrateAsync(folder);
            // Ann, Old and Bo make three migrated accounts; only Old's password was still plain,
            // so one was hashed now.
            Assert.Equal((3, 1), (report.Migrated, report.HashedNow));
            // A second run finds nothing left to move, so repeating the migration does no harm to
            // the count or the accounts.
            Assert.Equal(0, (await AccountMigration.MigrateAsync(folder)).Migrated);

            await using var after = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
            {
                DataDirectory = folder, Port = 0, Accounts = AccountMode.SignedIn, AdminTokens = [LocalDatabaseFixture.AdminToken],
            });
            using var admin = new DatabaseDocuments(after.BaseUrl);
            // Reads from the root, so a password left under any branch would be found.
            Assert.DoesNotContain("Password", admin.Read("")!.ToJsonString(), StringComparison.Ordinal);
            Assert.Equal(4, (int)admin.Read("Users/Old/Score")!);
            using var signedIn = TestGame.Start(after.BaseUrl, accounts: AccountServiceSettings.Local(after.BaseUrl, null));
            var login = new LoginScreenDriver(signedIn);
            foreach (var (name, password) in new[] { ("Ann", "régi jelszó"), ("Old", "plain-1"), ("Bo", "abc") })
            {
                login.LogIn(name, password);
                // The name is the failure message, telling which of the three accounts could not
                // log in.
                Assert.True(login.MenuShown, name);
                Assert.Equal(name, login.CurrentUser!.Name);
                login.LogOut();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
