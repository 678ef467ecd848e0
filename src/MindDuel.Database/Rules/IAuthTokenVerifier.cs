namespace MindDuel.Database.Rules;

/// <summary>
/// Turns the credential of a client's <c>?auth=&lt;token&gt;</c> into the <c>auth</c> value its requests
/// are judged with. The server asks it for every token that is not an administrator's.
/// </summary>
public interface IAuthTokenVerifier
{
    /// <summary>
    /// The token's <c>auth</c> value, or null when the token is not valid (unknown, forged, expired):
    /// the request is then refused with 401 and changes nothing.
    /// </summary>
    ValueTask<VerifiedToken?> VerifyAsync(string token, CancellationToken cancellationToken);
}

/// <summary>What a valid token carries: the <c>auth</c> object of its requests and when it stops being valid.</summary>
public sealed record VerifiedToken(System.Text.Json.Nodes.JsonObject Auth, DateTimeOffset? ExpiresAt = null);
