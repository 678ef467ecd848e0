using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace MindDuel.Tests.Accounts;

/// <summary>
/// Sends the game's requests on to the real server while recording them; a test can answer chosen requests
/// with a fault instead, or hold every request until it opens the gate.
/// </summary>
public sealed class FaultInjectingHandler : DelegatingHandler
{
    private readonly ConcurrentQueue<(HttpMethod Method, string Path, string Query)> requests = new();
    private volatile TaskCompletionSource gate = Opened();
    private volatile Func<HttpRequestMessage, bool> held = _ => false;

    public FaultInjectingHandler() : base(new SocketsHttpHandler()) { }

    /// <summary>Chooses the fault for a request, or null to let it reach the server.</summary>
    public Func<HttpRequestMessage, Fault?> Faults { get; set; } = _ => null;

    public enum Fault
    {
        /// <summary>The request reaches the server, which acts on it, but the connection drops before the answer comes back.</summary>
        AnswerLost,

        ConnectionRefused,
        ServerError,

        /// <summary>What a database that answers no queries says to one.</summary>
        QueryRefused,

        /// <summary>What a database without server values says to a write that holds one; other writes go through.</summary>
        ServerValuesRefused,
    }

    /// <summary>The requests sent so far to a path below the base URL that starts with <paramref name="prefix"/>.</summary>
    public IReadOnlyList<(HttpMethod Method, string Path)> SentTo(string prefix) =>
        [.. SentWithQueryTo(prefix).Select(r => (r.Method, r.Path))];

    /// <summary>The same requests with their query (decoded, "" for none).</summary>
    public IReadOnlyList<(HttpMethod Method, string Path, string Query)> SentWithQueryTo(string prefix) =>
        requests.Where(r => r.Path.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>Requests sent from now on that <paramref name="which"/> picks wait until <see cref="Open"/>.</summary>
    public void Hold(Func<HttpRequestMessage, bool> which)
    {
        gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        held = which;
    }

    public void Open() => gate.TrySetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        requests.Enqueue((request.Method, Uri.UnescapeDataString(request.RequestUri!.AbsolutePath.TrimStart('/')),
            Uri.UnescapeDataString(request.RequestUri.Query)));
        if (held(request))
        {
            await gate.Task.WaitAsync(cancellationToken);
        }
        var fault = Faults(request);
        if (fault == Fault.ServerValuesRefused && request.Content is { } content && (await content.ReadAsStringAsync(cancellationToken)).Contains("\".sv\"", StringComparison.Ordinal))
        {
            return new HttpResponseMessage(HttpStatusCode.BadRequest)
            {
                Content = new StringContent("{\"error\":\"Invalid data; couldn't parse key beginning at .sv\"}"),
                RequestMessage = request,
            };
        }
        if (fault == Fault.AnswerLost)
        {
            (await base.SendAsync(request, cancellationToken)).Dispose();
            throw new HttpRequestException("Connection reset (injected)", new SocketException((int)SocketError.ConnectionReset));
        }
        return fault switch
        {
            Fault.ConnectionRefused => throw new HttpRequestException("Connection refused (injected)", new SocketException((int)SocketError.ConnectionRefused)),
            Fault.ServerError => new HttpResponseMessage(HttpStatusCode.InternalServerError)
            {
                Content = new StringContent("{\"error\":\"injected failure\"}"),
                RequestMessage = request,
            },
            Fault.QueryRefused => new HttpResponseMessage(HttpStatusCode.BadRequest)
            {
                Content = new StringContent("{\"error\":\"Queries are not supported by this database.\"}"),
                RequestMessage = request,
            },
            _ => await base.SendAsync(request, cancellationToken),
        };
    }

    private static TaskCompletionSource Opened()
    {
        var opened = new TaskCompletionSource();
        opened.SetResult();
        return opened;
    }
}
