namespace MindDuel.Database.Storage;

/// <summary>
/// The one table of the database: a row per branch that has primitive members, keyed by the
/// branch's storage key, holding those members packed as one JSON object; a primitive stored at
/// the root has the row "" to itself. The primary key makes every subtree one range scan
/// (see <see cref="StorageKey"/>).
/// </summary>
internal static class TreeTable
{
    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS nodes (path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID";

    public const string SelectRangeSql = "SELECT path, value FROM nodes WHERE path >= ?1 AND path < ?2";

    public const string SelectRangeInAnswerOrderSql =
        "SELECT path, value FROM nodes WHERE path >= ?1 AND path < ?2 ORDER BY path COLLATE " + AnswerOrder.CollationName;

    /// <summary>A range backwards; SQLite walks the primary key from its end, without a sort.</summary>
    public const string SelectRangeDescendingSql = "SELECT path, value FROM nodes WHERE path >= ?1 AND path < ?2 ORDER BY path DESC";

    public const string SelectPathRangeSql = "SELECT path FROM nodes WHERE path >= ?1 AND path < ?2";

    public const string SelectOneSql = "SELECT value FROM nodes WHERE path = ?1";

    public const string DeleteOneSql = "DELETE FROM nodes WHERE path = ?1";

    public const string DeleteRangeSql = "DELETE FROM nodes WHERE path >= ?1 AND path < ?2";

    public const string UpsertSql = "INSERT OR REPLACE INTO nodes (path, value) VALUES (?1, ?2)";

    /// <summary>A stored value is packed members (a JSON object) unless it is a primitive kept at the root.</summary>
    public static bool IsPacked(ReadOnlySpan<byte> value) => value.Length > 0 && value[0] == (byte)'{';
}
