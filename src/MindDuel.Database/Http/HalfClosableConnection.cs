using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace MindDuel.Database.Http;

/// <summary>
/// The connection as the HTTP layer sees it: the transport's own "connection closed" comes as soon as the client's
/// data ends, so it is passed on only when the connection really failed (a read or a send broke) or when the request
/// asked to end with its input (<see cref="EndWithInput"/>). A request whose client only stopped sending runs to its
/// end; afterwards the HTTP layer finds the input ended and closes the connection itself.
/// </summary>
internal sealed class HalfClosableConnection : ConnectionContext
{
    private readonly ConnectionContext transportConnection;
    private readonly CancellationTokenSource closed = new();
    private readonly CancellationTokenRegistration inputEndWatch;
    private IDuplexPipe transport;
    private int inputEnded;
    private int endsWithInput;
    private int closing;

    public HalfClosableConnection(ConnectionContext transportConnection)
    {
        this.transportConnection = transportConnection;
        transport = new HalfClosablePipe(
            new HalfClosableInput(transportConnection.Transport.Input, Close),
            new WatchedOutput(transportConnection.Transport.Output, Close));
        transportConnection.Features.Set(this);
        inputEndWatch = transportConnection.ConnectionClosed.UnsafeRegister(static state => ((HalfClosableConnection)state!).OnInputEnded(), this);
    }

    public override string ConnectionId
    {
        get => transportConnection.ConnectionId;
        set => transportConnection.ConnectionId = value;
    }

    public override IFeatureCollection Features => transportConnection.Features;

    public override IDictionary<object, object?> Items
    {
        get => transportConnection.Items;
        set => transportConnection.Items = value;
    }

    public override IDuplexPipe Transport
    {
        get => transport;
        set => transport = value;
    }

    public override EndPoint? LocalEndPoint
    {
        get => transportConnection.LocalEndPoint;
        set => transportConnection.LocalEndPoint = value;
    }

    public override EndPoint? RemoteEndPoint
    {
        get => transportConnection.RemoteEndPoint;
        set => transportConnection.RemoteEndPoint = value;
    }

    public override CancellationToken ConnectionClosed
    {
        get => closed.Token;
        set => throw new NotSupportedException("The half-closable connection decides when it is closed.");
    }

    public override void Abort(ConnectionAbortedException abortReason) => transportConnection.Abort(abortReason);

    /// <summary>From now on the end of the client's data closes the connection, at once if it has already ended.</summary>
    public void EndWithInput()
    {
        Volatile.Write(ref endsWithInput, 1);
        if (Volatile.Read(ref inputEnded) == 1)
        {
            Close();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        Interlocked.Exchange(ref closing, 1);
        await inputEndWatch.DisposeAsync().ConfigureAwait(false);
        closed.Dispose();
    }

    /// <summary>The transport's signal: the client sent its last byte, or the connection broke; which of the two is not told.</summary>
    private void OnInputEnded()
    {
        Volatile.Write(ref inputEnded, 1);
        if (Volatile.Read(ref endsWithInput) == 1)
        {
            Close();
        }
    }

    private void Close()
    {
        if (Interlocked.Exchange(ref closing, 1) == 0)
        {
            // Off the caller's thread: the HTTP layer aborts the request in its callback, and the caller may be inside its send.
            ThreadPool.UnsafeQueueUserWorkItem(static connection => connection.CancelUnlessEnded(), this, preferLocal: false);
        }
    }

    private void CancelUnlessEnded()
    {
        try
        {
            closed.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The connection ended before the close came through.
        }
    }

    private sealed class HalfClosablePipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
