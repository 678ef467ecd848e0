using Microsoft.Data.Sqlite;

namespace MindDuel.Database.Http;

/// <summary>How a write that found the database's disk full is told apart and answered.</summary>
internal static class FullDisk
{
    public const string Message = "the database's disk is full";

    private const int SqliteFull = 13;

    public static bool Is(Exception failure) => failure is SqliteException { SqliteErrorCode: SqliteFull }
        || failure.InnerException is SqliteException { SqliteErrorCode: SqliteFull };
}
