namespace MindDuel.Database.Cli;

/// <summary>What the executable was asked to do.</summary>
internal enum CommandKind
{
    Serve,
    Export,
    Import,
    MigrateAccounts,
    Help,
}
