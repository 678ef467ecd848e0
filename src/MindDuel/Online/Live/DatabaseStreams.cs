using MindDuel.Online.Access;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Online.Live;

/// <summary>Opens event streams of database locations; their events arrive on the frame thread.</summary>
/// <param name="handlers">Makes the message handler of each stream; a default one when null.</param>
public sealed class DatabaseStreams(MainThreadQueue queue, DatabaseAccess database, Func<HttpMessageHandler>? handlers = null)
{
    /// <param name="path">The location's path with its ".json" suffix.</param>
    public EventStreamListener Listen(string path, Action<ServerSentEvent> onEvent, Action<HttpFailure> onDropped, Action onNotAStream) =>
        new(queue, database.UrlOf(path), onEvent, onDropped, handler: handlers?.Invoke(), onNotAStream: onNotAStream);
}
