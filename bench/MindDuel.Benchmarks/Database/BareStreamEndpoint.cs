using Microsoft.AspNetCore.Http;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// The baseline of listeners: Kestrel holding every GET open as a <c>text/event-stream</c> answer, and on each PUT
/// writing one event carrying the PUT's body to every open answer before answering the PUT with that body. It
/// stores nothing and judges nothing: the floor under the database's write, commit and fan-out.
/// </summary>
internal sealed class BareStreamEndpoint : IAsyncDisposable
{
    private readonly List<HttpResponse> listeners = [];
    private readonly SemaphoreSlim writing = new(1, 1);
    private BareEndpoint server = null!;

    private BareStreamEndpoint()
    {
    }

    public string BaseUrl => server.BaseUrl;

    public static async Task<BareStreamEndpoint> StartAsync()
    {
        var endpoint = new BareStreamEndpoint();
        endpoint.server = await BareEndpoint.StartAsync(context =>
            HttpMethods.IsPut(context.Request.Method) ? endpoint.FanOutAsync(context) : endpoint.HoldAsync(context));
        return endpoint;
    }

    /// <summary>Stops the server once its listeners' clients have hung up.</summary>
    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        writing.Dispose();
    }

    /// <summary>A listener gets the first event (nothing stored yet) and is then held until its client hangs up.</summary>
    private async Task HoldAsync(HttpContext context)
    {
        context.Response.ContentType = "text/event-stream";
        context.Response.Headers.CacheControl = "no-cache";
        await writing.WaitAsync();
        try
        {
            await context.Response.BodyWriter.WriteAsync(Event("null"u8));
            listeners.Add(context.Response);
        }
        finally
        {
            writing.Release();
        }
        try
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client hung up.
        }
        await writing.WaitAsync();
        listeners.Remove(context.Response);
        writing.Release();
    }

    private async Task FanOutAsync(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        var streamEvent = Event(body.ToArray());
        await writing.WaitAsync();
        try
        {
            var sends = new Task[listeners.Count];
            for (var i = 0; i < sends.Length; i++)
            {
                sends[i] = listeners[i].BodyWriter.WriteAsync(streamEvent).AsTask();
            }
            await Task.WhenAll(sends);
        }
        finally
        {
            writing.Release();
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.ToArray());
    }

    /// <summary>The event the database sends a listener of the written location: a put at "/" of the new value.</summary>
    private static byte[] Event(ReadOnlySpan<byte> value) =>
        [.. "event: put\ndata: {\"path\":\"/\",\"data\":"u8, .. value, .. "}\n\n"u8];
}
