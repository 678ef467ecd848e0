using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Accounts;
using MindDuel.Database.Rules;

namespace MindDuel.Database;

/// <summary>Where and how a <see cref="LocalDatabaseServer"/> listens and keeps its data.</summary>
public sealed class LocalDatabaseOptions
{
    /// <summary>The port of the game's local database, used by both the embedded and the standalone server.</summary>
    public const int DefaultPort = 9000;

    /// <summary>Writes larger than this many bytes are refused (400) unless the limit is changed.</summary>
    public const long DefaultMaxWriteBytes = 8 * 1024 * 1024;

    /// <summary>The folder that holds the database file; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The TCP port; 0 picks a free one, which <see cref="LocalDatabaseServer.BaseUrl"/> then reports.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The address to listen on: an IP address, "localhost", or "*" for every interface. Loopback by default.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>When set, the server speaks HTTPS with this certificate (which must carry its private key).</summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>The largest accepted body of a PUT, PATCH or POST, in bytes.</summary>
    public long MaxWriteBytes { get; init; } = DefaultMaxWriteBytes;

    /// <summary>
    /// The clock of server timestamps, push keys and stream keep-alives (one every 30 s of this clock
    /// on a stream that sent nothing else). Tests pass a clock they move themselves.
    /// </summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// How many events a stream may have waiting to be sent. A stream whose reader falls further
    /// behind is closed (its client reconnects and reads the value afresh), so a stalled reader never holds up writers.
    /// </summary>
    public int MaxQueuedStreamEvents { get; init; } = 1024;

    /// <summary>
    /// How long a read may wait for its client to take the next piece of the answer before it is ended.
    /// A read keeps the write-ahead log from being checkpointed past it, so a client that stops reading
    /// must not hold one for long.
    /// </summary>
    public TimeSpan StalledReadTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Whether a burst of big reads gives its memory back once reads stop for a moment, by a full,
    /// compacting collection of the process's heap. For a process that is only a database server; a
    /// game that hosts the database leaves it off, since such a collection would pause its frames.
    /// </summary>
    public bool ReturnMemoryWhenIdle { get; init; }

    /// <summary>
    /// Web-page origins (e.g. "https://tools.example") whose requests are answered. Requests that carry
    /// a browser's Origin or Sec-Fetch-Site header from any other page are refused with 403.
    /// </summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>
    /// Host names accepted in the Host header besides the loopback names, <see cref="Host"/> and the
    /// certificate's names (e.g. the public name of a reverse proxy in front of the server).
    /// </summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>
    /// A security rules file (JSON with comments) to enforce from the start, replacing the rules kept in
    /// the data folder. Without it the kept rules apply; without those, every client may read and write everything.
    /// </summary>
    public string? RulesFile { get; init; }

    /// <summary>
    /// The tokens accepted as "Authorization: Bearer TOKEN" (or ?auth=TOKEN) from the administrator, who
    /// bypasses the rules. Without any, the server makes one at first start and keeps it in the data folder.
    /// </summary>
    public IReadOnlyList<string> AdminTokens { get; init; } = [];

    /// <summary>Verifies the ?auth= tokens of clients; without it only the administrator's tokens are accepted.</summary>
    public IAuthTokenVerifier? AuthTokenVerifier { get; init; }

    /// <summary>
    /// Where players keep their accounts: <see cref="AccountMode.SignedIn"/> runs the account service and judges
    /// requests by their ID tokens. Null chooses by <see cref="Host"/>: signed-in on a network address, none on loopback.
    /// </summary>
    public AccountMode? Accounts { get; init; }

    /// <summary>
    /// The key the account service requires as ?key= in signed-in mode. Null requires none on loopback and,
    /// on a network address, one the server makes at its first start and keeps in the data folder (api-key).
    /// </summary>
    public string? ApiKey { get; init; }

    /// <summary>The project id that the ID tokens name as their audience (and in their issuer).</summary>
    public string ProjectId { get; init; } = DefaultProjectId;

    /// <summary>The project id of a server not told another.</summary>
    public const string DefaultProjectId = "mindduel";

    /// <summary>
    /// Adds logging providers; without it the server logs nothing. Request lines (method, path,
    /// status, milliseconds) are written at information level under "MindDuel.Database".
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// Where request lines go instead, many lines a write ("HH:mm:ss GET /path.json 200 0.4 ms"), as the
    /// standalone server prints them with --log-requests; null leaves them to the logging providers.
    /// </summary>
    public TextWriter? RequestLines { get; init; }

    /// <summary>How the server answers where it and the hosted service could differ; <see cref="ServerProfile.Local"/> by default.</summary>
    public ServerProfile Profile { get; init; } = ServerProfile.Local;

    /// <summary>The per-user folder used when no other is given: the local application data folder + "MindDuel/Database".</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "MindDuel", "Database");
}
