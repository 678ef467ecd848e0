using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Https;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Tls;

/// <summary>
/// Serves HTTPS on a listener and tells the operator, in one warning line, about each connection whose TLS handshake
/// failed: a game that does not trust the certificate (yet), or a client that spoke plain http to the HTTPS port.
/// A client that retries would fill the log, so each address gets at most one line a minute; the next line counts
/// the ones left out.
/// </summary>
internal sealed class FailedHandshakeLog(TimeProvider clock)
{
    public static readonly TimeSpan QuietInterval = TimeSpan.FromMinutes(1);

    /// <summary>The first byte of a TLS record that opens a handshake.</summary>
    private const byte HandshakeRecord = 0x16;

    private static readonly TimeSpan FirstByteTimeout = TimeSpan.FromSeconds(10);
    private static readonly object HandshakeDone = new();
    private static readonly object TlsUp = new();

    private readonly ConcurrentDictionary<IPAddress, Silence> silences = new();

    /// <summary>Adds HTTPS with <paramref name="certificate"/> to the listener, watched.</summary>
    public void UseHttps(ListenOptions listen, X509Certificate2 certificate)
    {
        var logger = listen.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("MindDuel.Database.Tls");
        listen.Use(next => connection => WatchAsync(next, connection, logger));
        listen.UseHttps(new HttpsConnectionAdapterOptions { ServerCertificate = certificate });
        listen.Use(next => connection =>
        {
            connection.Items[TlsUp] = TlsUp;
            return next(connection);
        });
    }

    /// <summary>
    /// Marks the connection of each request as one whose client accepted the server: in TLS 1.3 the server's side of
    /// the handshake ends before the client has judged the certificate, so only a request that arrives shows it did.
    /// </summary>
    public Task MarkRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items is { } items)
        {
            items[HandshakeDone] = HandshakeDone;
        }
        return next(context);
    }

    private async Task WatchAsync(ConnectionDelegate next, ConnectionContext connection, ILogger logger)
    {
        var first = await FirstByteAsync(connection).ConfigureAwait(false);
        if (first is null)
        {
            // Closed or silent before saying anything: a port check, not a client that failed.
            connection.Abort();
            return;
        }
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            // A refused handshake may also end in an exception of the TLS layer; Kestrel keeps it to its debug log.
            // A connection that never carried a request had a client that did not accept the server.
            if (!connection.Items.ContainsKey(HandshakeDone))
            {
                Report(logger, connection.RemoteEndPoint, first.Value, connection.Items.ContainsKey(TlsUp));
            }
        }
    }

    /// <summary>The connection's first byte, left unread for the TLS layer; null when none comes in time.</summary>
    private static async Task<byte?> FirstByteAsync(ConnectionContext connection)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        timeout.CancelAfter(FirstByteTimeout);
        try
        {
            var read = await connection.Transport.Input.ReadAsync(timeout.Token).ConfigureAwait(false);
            var buffer = read.Buffer;
            byte? first = buffer.IsEmpty ? null : buffer.FirstSpan[0];
            connection.Transport.Input.AdvanceTo(buffer.Start, buffer.Start);
            return first;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <param name="tlsUp">The server's side of the handshake ended well, but no request followed.</param>
    internal void Report(ILogger logger, EndPoint? remote, byte first, bool tlsUp = false)
    {
        var address = (remote as IPEndPoint)?.Address ?? IPAddress.None;
        address = address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
        var now = clock.GetUtcNow();
        var silence = silences.GetOrAdd(address, _ => new Silence());
        int leftOut;
        lock (silence)
        {
            if (now < silence.Until)
            {
                silence.LeftOut++;
                return;
            }
            leftOut = silence.LeftOut;
            silence.LeftOut = 0;
            silence.Until = now + QuietInterval;
        }
        var reason = (first == HandshakeRecord, tlsUp) switch
        {
            (false, _) => "the client spoke plain http to this HTTPS port; its URL must start with https://",
            (true, false) => "the client broke off the TLS handshake; a game shows why (usually: it does not trust this " +
                "server's certificate yet, or it trusted another one)",
            (true, true) => "the client hung up after the TLS handshake without a request, as a game does that refuses the " +
                "certificate (or one whose request was called off)",
        };
        var more = leftOut > 0 ? $" ({leftOut} more from there in the last minute)" : "";
        logger.LogWarning("TLS handshake with {Client} failed: {Reason}{More}", address, reason, more);
    }

    private sealed class Silence
    {
        public DateTimeOffset Until { get; set; }

        public int LeftOut { get; set; }
    }
}
