using System.Text.Json.Nodes;
using MindDuel.Database.Rules;

namespace MindDuel.Database.Accounts;

/// <summary>
/// Judges the <c>?auth=&lt;ID token&gt;</c> of database requests by the account service's keys: a token this server
/// signed, not expired, not revoked (by a password change) and of an account that still exists gives
/// <c>auth = {provider: "password", uid: sub, token: claims}</c>; any other token is refused.
/// </summary>
internal sealed class AccountTokenVerifier(AccountService accounts) : IAuthTokenVerifier
{
    public ValueTask<VerifiedToken?> VerifyAsync(string token, CancellationToken cancellationToken)
    {
        if (accounts.Verify(token, out _) is not var (account, claims))
        {
            return ValueTask.FromResult<VerifiedToken?>(null);
        }
        var auth = new JsonObject
        {
            ["provider"] = "password",
            ["uid"] = account.LocalId,
            ["token"] = claims.All.DeepClone(),
        };
        return ValueTask.FromResult<VerifiedToken?>(new VerifiedToken(auth, DateTimeOffset.FromUnixTimeSeconds(claims.ExpiresAt)));
    }
}
