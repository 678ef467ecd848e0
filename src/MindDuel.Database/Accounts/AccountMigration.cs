using System.Text.Json;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Accounts;

/// <summary>What a migration did: accounts moved, of them plain passwords hashed now, and names it left as they were.</summary>
public sealed record AccountMigrationReport(int Migrated, int HashedNow, IReadOnlyList<string> Skipped);

/// <summary>
/// Turns the accounts of a data folder kept as user documents (with their password hashes) into signed-in accounts:
/// each user document with a "Password" gets an account in the account store with that very hash, so its password
/// keeps working, its name is claimed for the account in "Names/&lt;name&gt;", and the hash leaves the tree. A
/// password still kept in plain text is hashed on the way. Running it again changes nothing more. The server must
/// not be serving the folder meanwhile.
/// </summary>
public static class AccountMigration
{
    public static async Task<AccountMigrationReport> MigrateAsync(string dataDirectory)
    {
        using var store = AccountStore.Open(dataDirectory);
        await using var database = TreeDatabase.Open(dataDirectory);
        var migrated = 0;
        var hashedNow = 0;
        var skipped = new List<string>();
        await database.Writes.RunAsync(writer =>
        {
            var users = writer.Read(TreePath.Root.Child("Users"));
            if (users is null || users.IsLeaf)
            {
                return WriteOutcome.Done;
            }
            foreach (var (name, user) in users.Children.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                if (user.IsLeaf || !user.Children.TryGetValue("Password", out var stored) || TextOf(stored) is not { } password)
                {
                    continue;
                }
                var hash = password;
                if (!Argon2HashString.TryParse(password, out _))
                {
                    hash = Argon2Password.Create(password);
                    hashedNow++;
                }
                var email = AccountAddress.Of(name);
                // A long name migrated before long names were hashed kept its old address.
                var account = store.FindByEmail(email) ?? (AccountAddress.Legacy(name) is { } legacy ? store.FindByEmail(legacy) : null);
                if (account is null)
                {
                    account = new StoredAccount(AccountService.NewLocalId(), email, hash, name, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                    store.TryCreate(account);
                }
                var claim = TreePath.Root.Child("Names").Child(name);
                var claimed = TextOf(writer.Read(claim));
                if (claimed is not null && claimed != account.LocalId)
                {
                    // The name belongs to another signed-in account already: its document keeps its hash for the operator to look at.
                    skipped.Add(name);
                    continue;
                }
                if (claimed is null)
                {
                    writer.Replace(claim, TreeNode.Leaf(JsonSerializer.Serialize(account.LocalId)));
                }
                writer.Replace(TreePath.Root.Child("Users").Child(name).Child("Password"), null);
                migrated++;
            }
            return WriteOutcome.Done;
        }).ConfigureAwait(false);
        return new AccountMigrationReport(migrated, hashedNow, skipped);
    }

    private static string? TextOf(TreeNode? node)
    {
        if (node?.LeafJson is not { } json)
        {
            return null;
        }
        using var document = JsonDocument.Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.String ? document.RootElement.GetString() : null;
    }
}
