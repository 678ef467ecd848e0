using System.Net;
using System.Net.Sockets;

namespace MindDuel.Platform.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 that answers every request with one fixed status and body, or as a test says.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Task serving;

    public LoopbackHttpServer(HttpStatusCode status, string body)
        : this(async context =>
        {
            using var reader = new StreamReader(context.Request.InputStream);
            var request = (context.Request.HttpMethod, context.Request.ContentType, await reader.ReadToEndAsync());
            context.Response.StatusCode = (int)status;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
            return request;
        })
    {
    }

    /// <param name="answer">Answers one request (it may keep the response open); what it returns becomes <see cref="LastRequest"/>.</param>
    public LoopbackHttpServer(Func<HttpListenerContext, Task<(string Method, string? ContentType, string Body)?>> answer)
    {
        (listener, BaseUrl) = ListenOnFreePort();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception) when (!listener.IsListening)
                {
                    return;
                }
                LastRequest = await answer(context) ?? LastRequest;
            }
        });
    }

    public string BaseUrl { get; }

    public (string Method, string? ContentType, string Body)? LastRequest { get; private set; }

    // A port found free can be taken by a test running beside this one before the listener binds it: then another.
    private static (HttpListener Listener, string BaseUrl) ListenOnFreePort()
    {
        // The fifth failed start falls outside the filter, so its exception reaches the caller.
        for (var attempt = 1; ; attempt++)
        {
            var baseUrl = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(baseUrl);
            try
            {
                listener.Start();
                return (listener, baseUrl);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    /// <summary>A loopback port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose, and the chosen number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Stop comes before the wait, since the loop would otherwise stay in GetContextAsync.
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
