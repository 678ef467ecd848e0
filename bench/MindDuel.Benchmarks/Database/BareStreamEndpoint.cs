using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// The baseline of listeners: Kestrel holding every GET open as a <c>text/event-stream</c> answer, and on each PUT
/// writing one event carrying the PUT's body to every open answer before answering the PUT with that body. It
/// stores nothing and judges nothing: the floor under the database's write, commit and fan-out.
/// </summary>
internal sealed class BareStreamEndpoint : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly List<HttpResponse> listeners = [];
    private readonly SemaphoreSlim writing = new(1, 1);

    private BareStreamEndpoint(WebApplication app) => this.app = app;

    public string BaseUrl { get; private set; } = "";

    public static async Task<BareStreamEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        var endpoint = new BareStreamEndpoint(builder.Build());
        endpoint.app.Run(context => HttpMethods.IsPut(context.Request.Method) ? endpoint.FanOutAsync(context) : endpoint.HoldAsync(context));
        await endpoint.app.StartAsync();
        var address = endpoint.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        endpoint.BaseUrl = address.TrimEnd('/') + "/";
        return endpoint;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync(TimeSpan.Zero);
        await app.DisposeAsync();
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
