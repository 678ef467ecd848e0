using SQLitePCL;

namespace MindDuel.Database.Storage;

/// <summary>
/// How much of a sort SQLite keeps in memory before it writes a sorted run to a temporary file. A read of a branch
/// whose keys may be integers is sorted, once per reader: at SQLite's default of 250 pages (1 MB) twenty readers at
/// once held some 20 MB for it; a quarter of that sorts the same rows with a few more runs to merge. The setting is
/// SQLite's own for the whole process and only takes before SQLite starts, so it is made once, before the first
/// connection, and left as it is when SQLite was started already (by another user of it in the same process).
/// </summary>
internal static class SortMemory
{
    private const int ConfigPmaSize = 25;
    private const int Pages = 64;

    private static readonly Lazy<bool> Applied = new(() =>
    {
        Batteries_V2.Init();
        return raw.sqlite3_config(ConfigPmaSize, Pages) == raw.SQLITE_OK;
    });

    /// <summary>Sets the sort memory if SQLite has not started yet; whether it is in force.</summary>
    public static bool Apply() => Applied.Value;
}
