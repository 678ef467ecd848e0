using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Net;

namespace MindDuel.Online.Live;

/// <summary>
/// One database collection kept in memory: from its event stream while the database streams (a first "put" of the
/// whole value, then each change), otherwise from the reads that <see cref="Poll"/> makes. <c>changed</c> runs on the
/// frame thread after each new value, with the members a streamed change touched (null when the whole value came, from
/// the stream or a read), so that a change of one member need not be read as a change of all. A stream that drops
/// leaves <see cref="Streaming"/> false until it is open again.
/// </summary>
public sealed class LiveCollection : IDisposable
{
    private readonly DatabaseAccess database;
    private readonly string path;
    private readonly Action<IReadOnlyList<string>?> changed;
    private EventStreamListener? listener;
    private bool polling;
    private bool disposed;

    /// <param name="path">The collection's path without ".json", e.g. "Users/Ann/Matches".</param>
    public LiveCollection(DatabaseStreams streams, DatabaseAccess database, string path, Action<IReadOnlyList<string>?> changed)
    {
        this.database = database;
        this.path = path;
        this.changed = changed;
        listener = streams.Listen(path + ".json", OnEvent, failure =>
        {
            if (Streaming)
            {
                DebugLog.Info($"The stream of {path} dropped ({failure.Message}); it is read instead until it is open again.");
            }
            Streaming = false;
        }, () =>
        {
            DebugLog.Info($"The database does not stream {path}; it is read now and then instead.");
            listener?.Dispose();
            listener = null;
        });
    }

    /// <summary>The collection's members as last seen; empty until the first value came.</summary>
    public JsonObject Value { get; private set; } = [];

    /// <summary>True once a first value has come, from the stream or from a read.</summary>
    public bool HasValue { get; private set; }

    /// <summary>True while the stream is open and has delivered its first value.</summary>
    public bool Streaming { get; private set; }

    /// <summary>Reads the whole collection once (unless a read is under way already).</summary>
    public void Poll()
    {
        if (polling || disposed)
        {
            return;
        }
        polling = true;
        database.ReadText(path + ".json", body =>
        {
            polling = false;
            if (disposed)
            {
                return;
            }
            if (Parse(body) is { } node)
            {
                Replace(node);
            }
            else
            {
                DebugLog.Error($"Unusable answer for {path}.json: not a JSON object");
            }
        }, failure =>
        {
            polling = false;
            DebugLog.Error(failure.Message);
        });
    }

    public void Dispose()
    {
        disposed = true;
        listener?.Dispose();
        listener = null;
    }

    private void OnEvent(ServerSentEvent serverEvent)
    {
        if (serverEvent.Name is not ("put" or "patch"))
        {
            return;
        }
        if (TreeEvent.Read(serverEvent) is not { } change)
        {
            DebugLog.Error($"Unusable event on the stream of {path}: {serverEvent.Name}");
            return;
        }
        if (change.IsWhole)
        {
            Streaming = true;
            Replace(change.Data);
            return;
        }
        if (!Streaming)
        {
            // Only changes after a first whole value can be applied to it.
            return;
        }
        change.ApplyTo(Value);
        changed(change.MembersTouched());
    }

    private void Replace(JsonNode? whole)
    {
        Value = whole as JsonObject ?? [];
        HasValue = true;
        changed(null);
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json) ?? new JsonObject();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
