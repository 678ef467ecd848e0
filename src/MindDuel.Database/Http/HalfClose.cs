using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace MindDuel.Database.Http;

/// <summary>
/// Lets a client half-close its connection (shut down its sending side) right after a request and still get the
/// answer, with its write applied. Kestrel on its own takes the end of the client's data for a hang-up and drops
/// the request, even when all of it has arrived.
/// </summary>
internal static class HalfClose
{
    /// <summary>Adds the connection layer to the listener; after TLS, so that it sees the decrypted request.</summary>
    public static void Allow(ListenOptions listen) => listen.Use(next => async connection =>
    {
        await using var halfClosable = new HalfClosableConnection(connection);
        await next(halfClosable).ConfigureAwait(false);
    });

    /// <summary>
    /// Ends the request as soon as its client stops sending: for an event stream, which has no answer to finish,
    /// the end of the client's data is its hang-up.
    /// </summary>
    public static void EndWithInput(HttpContext context) => context.Features.Get<HalfClosableConnection>()?.EndWithInput();
}
