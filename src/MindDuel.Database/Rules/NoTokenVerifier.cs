namespace MindDuel.Database.Rules;

/// <summary>The verifier of a server that issues no client credentials: every token but an administrator's is refused.</summary>
internal sealed class NoTokenVerifier : IAuthTokenVerifier
{
    public static NoTokenVerifier Instance { get; } = new();

    public ValueTask<VerifiedToken?> VerifyAsync(string token, CancellationToken cancellationToken) =>
        ValueTask.FromResult<VerifiedToken?>(null);
}
