namespace MindDuel.Database.Accounts;

/// <summary>Asks a database server which kind of accounts it keeps, by the header every MindDuel server's answers carry.</summary>
public static class AccountModeProbe
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(3) };

    /// <summary>The server's account mode; null when no MindDuel server answered (another kind of database, or none).</summary>
    public static async Task<AccountMode?> ReadAsync(string baseUrl, CancellationToken cancellationToken = default)
    {
        try
        {
            using var response = await Client.GetAsync(baseUrl, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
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
