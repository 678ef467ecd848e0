using System.Net.Sockets;
using System.Security.Authentication;

namespace MindDuel.Platform.Net.Tls;

/// <summary>
/// Turns the exception of a request that got no answer into a failure that says why: which certificate check failed
/// (from the <see cref="ServerTrust"/> that made it), a plain-http server behind an https URL, a refused connection
/// or a host out of reach. Its message carries every inner reason, for the log.
/// </summary>
internal static class ConnectionDiagnosis
{
    private static readonly HttpClient PlainProbe = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(3) };

    public static async Task<HttpFailure> DiagnoseAsync(Exception exception, string url, ServerTrust? trust, CancellationToken token)
    {
        var reasons = Reasons(exception);
        var (problem, fingerprint, detail) = await ClassifyAsync(exception, url, trust, token).ConfigureAwait(false);
        return new HttpFailure(detail is null ? reasons : $"{reasons} ({detail})", null, problem: problem, fingerprint: fingerprint);
    }

    private static async Task<(ConnectionProblem Problem, string? Fingerprint, string? Detail)> ClassifyAsync(Exception exception, string url,
        ServerTrust? trust, CancellationToken token)
    {
        if (Inner<SocketException>(exception) is { } socket)
        {
            return (socket.SocketErrorCode == SocketError.ConnectionRefused ? ConnectionProblem.Refused : ConnectionProblem.Unreachable, null, null);
        }
        if (exception is TaskCanceledException { InnerException: TimeoutException }
            || exception is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError })
        {
            return (ConnectionProblem.Unreachable, null, null);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
            || exception is not HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError })
        {
            return (ConnectionProblem.None, null, null);
        }
        if (Inner<AuthenticationException>(exception) is not null && trust?.LastRefusal(ServerTrust.AuthorityOf(uri)) is { } refusal)
        {
            return (refusal.Problem, refusal.Fingerprint, refusal.Detail);
        }
        // The handshake broke down without a certificate to judge: a server that speaks plain http answers like this.
        return await SpeaksPlainHttpAsync(uri, token).ConfigureAwait(false)
            ? (ConnectionProblem.PlainHttpServer, null, "it answers plain http")
            : (ConnectionProblem.None, null, null);
    }

    private static async Task<bool> SpeaksPlainHttpAsync(Uri uri, CancellationToken token)
    {
        try
        {
            using var answer = await PlainProbe.GetAsync(new UriBuilder(uri) { Scheme = Uri.UriSchemeHttp, Path = "/", Query = "" }.Uri,
                HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            return true;
        }
        catch (Exception probe) when (probe is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>The message of the exception and of each inner one, e.g. "The SSL connection could not be established → UntrustedRoot".</summary>
    private static string Reasons(Exception exception)
    {
        var messages = new List<string>();
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (!messages.Contains(e.Message))
            {
                messages.Add(e.Message);
            }
        }
        return string.Join(" → ", messages);
    }

    private static T? Inner<T>(Exception exception) where T : Exception
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is T found)
            {
                return found;
            }
        }
        return null;
    }
}
