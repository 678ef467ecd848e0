namespace MindDuel.Database.Accounts;

/// <summary>Asks a database server which kind of accounts it keeps, by the header every MindDuel server's answers carry.</summary>
public static class AccountModeProbe
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(3) };

    /// <summary>The server's account mode; null when no MindDuel server answered (another kind of database, or none).</summary>
    /// <param name="handler">Checks the server's certificate as the client's own requests will (a pinned one); the system's checks when null.</param>
    public static async Task<AccountMode?> ReadAsync(string baseUrl, HttpMessageHandler? handler = null, CancellationToken cancellationToken = default)
    {
        using var own = handler is null ? null : new HttpClient(handler) { Timeout = Client.Timeout };
        try
        {
            using var response = await (own ?? Client).GetAsync(baseUrl, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            return response.Headers.TryGetValues(AccountModeNames.HeaderName, out var values)
                ? AccountModeNames.Parse(values.FirstOrDefault())
                : null;
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException && !cancellationToken.IsCancellationRequested)
        {
            return null;
        }
    }
}
