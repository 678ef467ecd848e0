using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace MindDuel.Database.Accounts;

/// <summary>
/// The server's own store of signed-in accounts, apart from the data tree: a SQLite file in the data folder, readable
/// by the server's user alone, holding each account's e-mail, Argon2id password hash and display name, and the
/// refresh tokens by their SHA-256 hash only. Safe to use from any thread; each call is one transaction.
/// </summary>
internal sealed class AccountStore : IDisposable
{
    public const string FileName = "accounts.sqlite";

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    private AccountStore(SqliteConnection connection) => this.connection = connection;

    public static AccountStore Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        OwnerOnlyFile.EnsureExists(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, """
                PRAGMA journal_mode = DELETE;
                PRAGMA synchronous = FULL;
                CREATE TABLE IF NOT EXISTS accounts (
                    local_id TEXT PRIMARY KEY,
                    email TEXT NOT NULL UNIQUE,
                    password_hash TEXT NOT NULL,
                    display_name TEXT,
                    valid_since INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS refresh_tokens (
                    token_hash BLOB PRIMARY KEY,
                    local_id TEXT NOT NULL REFERENCES accounts(local_id) ON DELETE CASCADE,
                    auth_time INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS refresh_tokens_by_account ON refresh_tokens(local_id);
                PRAGMA foreign_keys = ON;
                """);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new AccountStore(connection);
    }

    /// <summary>A new account; false (and nothing stored) when the e-mail is taken.</summary>
    public bool TryCreate(StoredAccount account)
    {
        lock (gate)
        {
            using var command = Command("""
                INSERT INTO accounts (local_id, email, password_hash, display_name, valid_since)
                VALUES ($id, $email, $hash, $name, $since) ON CONFLICT DO NOTHING
                """, ("$id", account.LocalId), ("$email", account.Email), ("$hash", account.PasswordHash),
                ("$name", account.DisplayName), ("$since", account.ValidSince));
            return command.ExecuteNonQuery() == 1;
        }
    }

    public StoredAccount? FindByEmail(string email) => Find("email = $key", email);

    public StoredAccount? FindById(string localId) => Find("local_id = $key", localId);

    /// <summary>Replaces the password hash and revokes every token issued before <paramref name="validSince"/>, refresh tokens included.</summary>
    public void ChangePassword(string localId, string passwordHash, long validSince)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            using (var update = Command("UPDATE accounts SET password_hash = $hash, valid_since = $since WHERE local_id = $id",
                ("$hash", passwordHash), ("$since", validSince), ("$id", localId)))
            {
                update.ExecuteNonQuery();
            }
            using (var revoke = Command("DELETE FROM refresh_tokens WHERE local_id = $id", ("$id", localId)))
            {
                revoke.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    public void SetDisplayName(string localId, string? displayName)
    {
        lock (gate)
        {
            using var command = Command("UPDATE accounts SET display_name = $name WHERE local_id = $id", ("$name", displayName), ("$id", localId));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Removes the account and its refresh tokens.</summary>
    public void Delete(string localId)
    {
        lock (gate)
        {
            using var command = Command("DELETE FROM accounts WHERE local_id = $id", ("$id", localId));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Keeps a refresh token (by its hash only) for the account, remembering when its sign-in was.</summary>
    public void AddRefreshToken(string token, string localId, long authTime)
    {
        lock (gate)
        {
            using var command = Command("INSERT INTO refresh_tokens (token_hash, local_id, auth_time) VALUES ($hash, $id, $time)",
                ("$hash", HashOf(token)), ("$id", localId), ("$time", authTime));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The account and sign-in time of a refresh token; null when it is unknown or was revoked.</summary>
    public (string LocalId, long AuthTime)? FindRefreshToken(string token)
    {
        lock (gate)
        {
            using var command = Command("SELECT local_id, auth_time FROM refresh_tokens WHERE token_hash = $hash", ("$hash", HashOf(token)));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (reader.GetString(0), reader.GetInt64(1)) : null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }

    private StoredAccount? Find(string condition, string key)
    {
        lock (gate)
        {
            using var command = Command(
                "SELECT local_id, email, password_hash, display_name, valid_since FROM accounts WHERE " + condition, ("$key", key));
            using var reader = command.ExecuteReader();
            return reader.Read()
                ? new StoredAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                    reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetInt64(4))
                : null;
        }
    }

    // Refresh tokens are long random texts, so a plain fast hash is enough: a stolen file gives no usable token.
    private static byte[] HashOf(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
