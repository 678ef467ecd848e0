using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Http;
using MindDuel.Database.Tls;

namespace MindDuel.Database.Cli;

/// <summary>Runs the standalone server or one of its backup commands and returns the process exit code.</summary>
internal static class CommandLine
{
    private const int Success = 0;
    private const int Failure = 1;
    private const int UsageError = 2;

    public static async Task<int> RunAsync(string[] args)
    {
        CommandLineArguments arguments;
        try
        {
            arguments = CommandLineArguments.Parse(args);
        }
        catch (ArgumentException mistake)
        {
            await Console.Error.WriteLineAsync($"{mistake.Message}\n\n{CommandLineArguments.Usage}").ConfigureAwait(false);
            return UsageError;
        }
        try
        {
            switch (arguments.Command)
            {
                case CommandKind.Help:
                    Console.WriteLine(CommandLineArguments.Usage);
                    return Success;
                case CommandKind.Export:
                    await DatabaseBackup.ExportAsync(arguments.DataDirectory, arguments.File!).ConfigureAwait(false);
                    Console.WriteLine($"Exported the database in {arguments.DataDirectory} to {arguments.File}.");
                    return Success;
                case CommandKind.Import:
                    await DatabaseBackup.ImportAsync(arguments.DataDirectory, arguments.File!).ConfigureAwait(false);
                    Console.WriteLine($"Imported {arguments.File} into the database in {arguments.DataDirectory}.");
                    return Success;
                case CommandKind.MigrateAccounts:
                    var report = await Accounts.AccountMigration.MigrateAsync(arguments.DataDirectory).ConfigureAwait(false);
                    Console.WriteLine($"Moved {report.Migrated} accounts of {arguments.DataDirectory} to signed-in accounts " +
                        $"({report.HashedNow} plain passwords hashed on the way); no password hash is left in the tree. " +
                        "Serve the folder with --accounts signed-in.");
                    foreach (var name in report.Skipped)
                    {
                        await Console.Error.WriteLineAsync($"warning: {name} was left as it was: its name is claimed by another account.").ConfigureAwait(false);
                    }
                    return Success;
                default:
                    return await ServeAsync(arguments).ConfigureAwait(false);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException
                                            or ArgumentException or SqliteException)
        {
            await Console.Error.WriteLineAsync($"error: {failure.Message}").ConfigureAwait(false);
            return Failure;
        }
    }

    private static async Task<int> ServeAsync(CommandLineArguments arguments)
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void RequestStop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

        var certificate = arguments.LoadCertificate(out var certificateCreated);
        var server = await StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = arguments.DataDirectory,
            Port = arguments.Port,
            Host = arguments.Host,
            MaxWriteBytes = arguments.MaxWriteBytes,
            Certificate = certificate,
            AllowedOrigins = arguments.AllowedOrigins,
            AllowedHosts = arguments.AllowedHosts,
            Profile = arguments.Profile,
            RulesFile = arguments.RulesFile,
            AdminTokens = arguments.AdminTokens,
            Accounts = arguments.Accounts,
            ApiKey = arguments.ApiKey,
            ProjectId = arguments.ProjectId ?? LocalDatabaseOptions.DefaultProjectId,
            ReturnMemoryWhenIdle = true,
            ConfigureLogging = logging =>
            {
                logging.AddSimpleConsole(console =>
                {
                    console.SingleLine = true;
                    console.TimestampFormat = "HH:mm:ss ";
                });
                // Request lines, when asked for, go to the output in batches of their own (RequestLines below).
                logging.AddFilter(RequestLog.CategoryName, LogLevel.Warning);
            },
            RequestLines = arguments.LogRequests ? Console.Out : null,
        }).ConfigureAwait(false);
        await using (server.ConfigureAwait(false))
        {
            var profile = arguments.Profile == ServerProfile.Hosted ? " with the hosted profile" : "";
            Console.WriteLine($"MindDuel database listening on {server.BaseUrl}{profile} (file {server.DatabaseFilePath}); Ctrl+C stops it.");
            Console.WriteLine(server.EnforcesRules
                ? $"Security rules are enforced (kept in {server.RulesFile}; the administrator replaces them at /.settings/rules.json)."
                : "No security rules: every client may read and write everything (--rules database.rules.json enforces the game's).");
            if (server.AdministratorTokenFile is { } tokenFile)
            {
                Console.WriteLine($"The administrator token (Authorization: Bearer <token>) is in {tokenFile}.");
            }
            Console.WriteLine($"Accounts: {Accounts.AccountModeNames.Of(server.AccountMode)}.");
            if (server.ApiKeyFile is { } apiKeyFile)
            {
                Console.WriteLine($"The account service's API key (for the game's --api-key) is in {apiKeyFile}.");
            }
            ServingNotes.Write(Console.Out, Console.Error, server, arguments.Host, certificate, certificateCreated, arguments.DataDirectory);
            await stop.Task.ConfigureAwait(false);
            Console.WriteLine("Stopping the MindDuel database.");
        }
        return Success;
    }

    /// <summary>Starts the server; a taken port that a MindDuel database holds is reported as such.</summary>
    private static async Task<LocalDatabaseServer> StartAsync(LocalDatabaseOptions options)
    {
        try
        {
            return await LocalDatabaseServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (IOException taken) when (taken.InnerException is AddressInUseException)
        {
            var scheme = options.Certificate is null ? "http" : "https";
            var host = ListenHost.IsEveryInterface(options.Host) ? "127.0.0.1" : options.Host;
            var url = $"{scheme}://{(host.Contains(':') ? $"[{host.Trim('[', ']')}]" : host)}:{options.Port}/";
            if (options.Port != 0 && await LocalDatabaseServer.ProbeAsync(url).ConfigureAwait(false))
            {
                throw new IOException($"A MindDuel database is already running at {url} (a game's own database takes port " +
                    $"{LocalDatabaseOptions.DefaultPort} while the game runs): stop it, or pick another port with --port.", taken);
            }
            throw new IOException($"Port {options.Port} is taken by another program: pick another with --port.", taken);
        }
    }
}
