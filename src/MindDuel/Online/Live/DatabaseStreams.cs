using MindDuel.Online.Access;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Online.Live;

/// <summary>
/// Opens event streams of database locations; their events arrive on the frame thread. Every opening the database
/// answers counts as an answer of <paramref name="http"/>, so the connection check knows the database is there.
/// </summary>
/// <param name="handlers">Makes the message handler of each stream; a default one when null.</param>
public sealed class DatabaseStreams(MainThreadQueue queue, DatabaseAccess database, HttpService http, Func<HttpMessageHandler>? handlers = null)
{
    /// <summary>
    /// The credential a stream's URL carries as "auth=", asked before every opening; true asks for a renewed one (the
    /// database revoked the last). Null, or a null answer, opens streams without one.
    /// </summary>
    public Func<bool, CancellationToken, ValueTask<string?>>? Credential { get; set; }

    /// <param name="path">The location's path with its ".json" suffix.</param>
    public EventStreamListener Listen(string path, Action<ServerSentEvent> onEvent, Action<HttpFailure> onDropped, Action onNotAStream) =>
        new(queue, (fresh, cancellation) => AddressAsync(path, fresh, cancellation), onEvent, new EventStreamOptions
        {
            OnDropped = onDropped,
            OnNotAStream = onNotAStream,
            OnAnswered = http.NoteAnswered,
            Handler = handlers?.Invoke(),
        });

    private async ValueTask<string> AddressAsync(string path, bool freshCredential, CancellationToken cancellation)
    {
        var credential = Credential is { } source ? await source(freshCredential, cancellation).ConfigureAwait(false) : null;
        return credential is null ? database.UrlOf(path) : database.UrlWithCredential(path, credential);
    }
}
