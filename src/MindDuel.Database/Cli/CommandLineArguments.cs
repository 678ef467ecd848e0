using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database.Tls;

namespace MindDuel.Database.Cli;

/// <summary>
/// The command line of the standalone server:
/// [serve] [--port N] [--host H] [--data DIR] [--max-write-bytes N] | export FILE [--data DIR] | import FILE [--data DIR].
/// </summary>
internal sealed record CommandLineArguments(
    CommandKind Command,
    string? File,
    int Port,
    string Host,
    string DataDirectory,
    long MaxWriteBytes,
    string? CertificateFile = null,
    string? KeyFile = null)
{
    /// <summary>Web-page origins allowed to use the database (--allow-origin, repeatable).</summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>Extra names accepted in the Host header (--allow-host, repeatable).</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>The security rules file to enforce from the start (--rules).</summary>
    public string? RulesFile { get; init; }

    /// <summary>The administrator's tokens (--admin-token, repeatable).</summary>
    public IReadOnlyList<string> AdminTokens { get; init; } = [];

    /// <summary>Where players keep their accounts (--accounts); null chooses by the host.</summary>
    public Accounts.AccountMode? Accounts { get; init; }

    /// <summary>The account service's API key (--api-key).</summary>
    public string? ApiKey { get; init; }

    /// <summary>The project id the ID tokens name (--project-id).</summary>
    public string? ProjectId { get; init; }

    /// <summary>How the server answers where it and the hosted service could differ (--profile).</summary>
    public ServerProfile Profile { get; init; } = ServerProfile.Local;

    /// <summary>Whether a line per request goes to standard output (--log-requests); off, the output stays the size of its warnings.</summary>
    public bool LogRequests { get; init; }

    /// <summary>
    /// The port of --lan without --port: beside, not on, the port of a game's own database on the same machine, so
    /// the server and a game started there never take each other's port.
    /// </summary>
    public const int LanDefaultPort = 9443;

    /// <summary>--lan: every network address, over HTTPS with a certificate of its own unless --tls-cert gives one.</summary>
    public bool Lan { get; init; }

    public const string Usage = """
        Usage:
          MindDuel.Database [serve] [--lan] [--port N] [--host ADDRESS] [--data DIR] [--max-write-bytes N]
                            [--tls-cert CERT.pem --tls-key KEY.pem]
                            [--allow-origin ORIGIN]... [--allow-host NAME]...
                            [--rules RULES.json] [--admin-token TOKEN]...
                            [--accounts signed-in|none] [--api-key KEY] [--project-id ID]
                            [--profile local|hosted] [--log-requests]
          MindDuel.Database export FILE [--data DIR]
          MindDuel.Database import FILE [--data DIR]
          MindDuel.Database migrate-accounts [--data DIR]

          serve    run the database server (default). Port 9000 on 127.0.0.1 unless told otherwise;
                   --host '*' listens on every interface. Ctrl+C or SIGTERM stops it cleanly.
          --lan    for players on other machines: every interface (or --host), port 9443 unless --port,
                   HTTPS with a certificate made at the first start and kept in the data folder;
                   prints the URL to paste into each game's Server field.
          export   write the whole tree to FILE as JSON.
          import   replace the whole tree with the JSON in FILE.
          --data   the folder of the database file (default: the per-user MindDuel folder).
          --tls-cert, --tls-key  serve HTTPS with this PEM certificate and its private key
                   (the game accepts a database on another machine only over HTTPS).
          --allow-origin  answer requests from web pages of this origin (e.g. https://tools.example);
                   requests from any other web page are refused.
          --allow-host  accept this name in the Host header too (e.g. a reverse proxy's public name);
                   the loopback names, --host and the certificate's names are always accepted.
          --rules  enforce these security rules (JSON with comments, e.g. database.rules.json); they are
                   kept in the data folder and apply at the next starts too. Without any rules every
                   client may read and write everything.
          --admin-token  the administrator's token, sent as "Authorization: Bearer TOKEN"; it bypasses
                   the rules and may read and replace them at /.settings/rules.json. Without one the
                   server makes a token at its first start and keeps it in the data folder (admin-token).
          --accounts  signed-in: players sign up and in with the server's account service and send an ID
                   token with each request; no password hash is kept in the tree, and without --rules the
                   server judges by database.signed-in.rules.json. none: accounts are user documents in the
                   tree. Default: signed-in when --host is a network address, none on loopback.
          --api-key  the key the account service requires as ?key= (default: none on loopback; on a
                   network address one made at the first start and kept in the data folder, api-key).
          --project-id  the project id the ID tokens name as their audience (default mindduel).
          --profile hosted  answer as the hosted service does at every edge this project knows of
                   (docs/database.md lists them), to test a client against them; local is the default.
          --log-requests  print a line per request (method, path, status, milliseconds); off by
                   default, so a busy server's output does not grow without end.
        """;

    /// <summary>Reads the arguments; a mistake throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLineArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new CommandLineArguments(CommandKind.Serve, null, LocalDatabaseOptions.DefaultPort, "127.0.0.1",
            LocalDatabaseOptions.DefaultDataDirectory, LocalDatabaseOptions.DefaultMaxWriteBytes);
        var position = 0;
        var portGiven = false;
        var hostGiven = false;
        if (args.Count > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            parsed = parsed with { Command = ParseCommand(args[0]) };
            position = 1;
            if (parsed.Command is CommandKind.Export or CommandKind.Import)
            {
                parsed = parsed with { File = args.Count > 1 ? args[1] : throw new ArgumentException($"{args[0]} needs a FILE.") };
                position = 2;
            }
        }
        for (; position < args.Count; position++)
        {
            var name = args[position];
            if (name is "--help" or "-h")
            {
                return parsed with { Command = CommandKind.Help };
            }
            if (name == "--log-requests")
            {
                parsed = parsed with { LogRequests = true };
                continue;
            }
            if (name == "--lan")
            {
                parsed = parsed with { Lan = true };
                continue;
            }
            portGiven |= name == "--port";
            hostGiven |= name == "--host";
            var value = position + 1 < args.Count ? args[++position] : throw new ArgumentException($"{name} needs a value.");
            parsed = name switch
            {
                "--port" => parsed with { Port = ParseNumber(name, value, 0, 65535) },
                "--host" => parsed with { Host = value },
                "--data" => parsed with { DataDirectory = value },
                "--max-write-bytes" => parsed with { MaxWriteBytes = ParseNumber(name, value, 1, long.MaxValue) },
                "--tls-cert" => parsed with { CertificateFile = value },
                "--tls-key" => parsed with { KeyFile = value },
                "--allow-origin" => parsed with { AllowedOrigins = [.. parsed.AllowedOrigins, value] },
                "--allow-host" => parsed with { AllowedHosts = [.. parsed.AllowedHosts, value] },
                "--rules" => parsed with { RulesFile = value },
                "--admin-token" => parsed with { AdminTokens = [.. parsed.AdminTokens, value] },
                "--accounts" => parsed with
                {
                    Accounts = MindDuel.Database.Accounts.AccountModeNames.Parse(value)
                        ?? throw new ArgumentException("--accounts is signed-in or none."),
                },
                "--api-key" => parsed with { ApiKey = value },
                "--project-id" => parsed with { ProjectId = value },
                "--profile" => parsed with { Profile = ParseProfile(value) },
                _ => throw new ArgumentException($"Unknown option {name}."),
            };
        }
        if ((parsed.CertificateFile is null) != (parsed.KeyFile is null))
        {
            throw new ArgumentException("--tls-cert and --tls-key go together.");
        }
        if (parsed.Lan)
        {
            parsed = parsed with { Port = portGiven ? parsed.Port : LanDefaultPort, Host = hostGiven ? parsed.Host : "*" };
        }
        return parsed;
    }

    /// <summary>
    /// The HTTPS certificate with its key: the one given with --tls-cert, else with --lan the one kept in the data
    /// folder (made now when there is none); null to serve plain HTTP.
    /// </summary>
    public X509Certificate2? LoadCertificate(out bool created)
    {
        created = false;
        if (CertificateFile is not null)
        {
            return CertificateFiles.Load(CertificateFile, KeyFile!);
        }
        return Lan ? LanCertificate.LoadOrCreate(DataDirectory, TimeProvider.System, out created) : null;
    }

    private static ServerProfile ParseProfile(string profile) => profile switch
    {
        "local" => ServerProfile.Local,
        "hosted" => ServerProfile.Hosted,
        _ => throw new ArgumentException($"--profile is local or hosted, not {profile}."),
    };

    private static CommandKind ParseCommand(string command) => command switch
    {
        "serve" => CommandKind.Serve,
        "export" => CommandKind.Export,
        "import" => CommandKind.Import,
        "migrate-accounts" => CommandKind.MigrateAccounts,
        "help" => CommandKind.Help,
        _ => throw new ArgumentException($"Unknown command {command}."),
    };

    private static int ParseNumber(string name, string value, int min, int max) =>
        (int)ParseNumber(name, value, (long)min, max);

    private static long ParseNumber(string name, string value, long min, long max) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw new ArgumentException($"{name} needs a whole number from {min} to {max}.");
}
