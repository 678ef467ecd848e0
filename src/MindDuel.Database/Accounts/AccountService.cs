using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Accounts;

/// <summary>
/// The signed-in accounts: sign-up, sign-in, password and name changes, deletion and token refresh, answering as
/// the hosted account service does. Passwords are kept as Argon2id hash strings with the game's costs; at most a
/// few hashes run at once, so a burst of sign-ins cannot take all the server's memory.
/// </summary>
internal sealed class AccountService : IDisposable
{
    public const int MinPasswordLength = 6;

    // A sign-in older than this must be repeated before the password is changed or the account deleted.
    private const long RecentSignInSeconds = 5 * 60;

    private readonly AccountStore store;
    private readonly SigningKey key;
    private readonly SignInThrottle throttle;
    private readonly SignUpThrottle signUps;
    private readonly SemaphoreSlim hashing = new(2);

    public AccountService(AccountStore store, SigningKey key, string projectId, TimeProvider clock)
    {
        this.store = store;
        this.key = key;
        Tokens = new IdTokens(key, projectId, clock);
        throttle = new SignInThrottle(clock);
        signUps = new SignUpThrottle(clock);
    }

    public IdTokens Tokens { get; }

    public AccountStore Store => store;

    public JsonObject Keys => new() { ["keys"] = new JsonArray(key.ToJwk()) };

    public async Task<JsonObject> SignUpAsync(string? email, string? password, string clientAddress, bool returnSecureToken,
        CancellationToken cancellationToken)
    {
        var address = NormalizedEmail(email);
        CheckNewPassword(password);
        if (!signUps.MayCreate(clientAddress))
        {
            throw new AccountError("TOO_MANY_ATTEMPTS_TRY_LATER");
        }
        var hash = await HashAsync(password!, cancellationToken).ConfigureAwait(false);
        var account = new StoredAccount(NewLocalId(), address, hash, null, Tokens.Now);
        if (!store.TryCreate(account))
        {
            throw new AccountError("EMAIL_EXISTS");
        }
        signUps.Created(clientAddress);
        return Answer(account, returnSecureToken, Tokens.Now);
    }

    public async Task<JsonObject> SignInAsync(string? email, string? password, string clientAddress, bool returnSecureToken,
        CancellationToken cancellationToken)
    {
        var address = NormalizedEmail(email);
        if (string.IsNullOrEmpty(password))
        {
            throw new AccountError("MISSING_PASSWORD");
        }
        if (!throttle.MayTry(address, clientAddress))
        {
            throw new AccountError("TOO_MANY_ATTEMPTS_TRY_LATER");
        }
        var account = store.FindByEmail(address);
        if (account is null || !await MatchesAsync(password, account.PasswordHash, cancellationToken).ConfigureAwait(false))
        {
            throttle.Failed(address, clientAddress);
            // One answer for an unknown address and a wrong password, so answers do not tell which accounts exist.
            throw new AccountError("INVALID_LOGIN_CREDENTIALS");
        }
        throttle.Succeeded(address);
        var answer = Answer(account, returnSecureToken, Tokens.Now);
        answer["registered"] = true;
        return answer;
    }

    /// <summary>Sets a new password (revoking every earlier token) and/or the display name of the token's account.</summary>
    public async Task<JsonObject> UpdateAsync(string? idToken, string? password, string? displayName, bool setsDisplayName,
        bool returnSecureToken, CancellationToken cancellationToken)
    {
        var (account, claims) = Signed(idToken);
        if (password is not null)
        {
            CheckNewPassword(password);
            CheckRecentSignIn(claims);
            var hash = await HashAsync(password, cancellationToken).ConfigureAwait(false);
            // Every token issued up to this very second is revoked; the ones issued from now on carry a later time.
            var validSince = Tokens.Now + 1;
            store.ChangePassword(account.LocalId, hash, validSince);
            account = account with { PasswordHash = hash, ValidSince = validSince };
        }
        if (setsDisplayName)
        {
            var name = string.IsNullOrEmpty(displayName) ? null : displayName;
            store.SetDisplayName(account.LocalId, name);
            account = account with { DisplayName = name };
        }
        // A password change ends every session, so the caller gets a new one; otherwise only when asked.
        return Answer(account, returnSecureToken || password is not null, password is null ? claims.AuthTime : Tokens.Now);
    }

    public JsonObject Delete(string? idToken)
    {
        var (account, claims) = Signed(idToken);
        CheckRecentSignIn(claims);
        store.Delete(account.LocalId);
        return new JsonObject { ["kind"] = "identitytoolkit#DeleteAccountResponse" };
    }

    /// <summary>A fresh ID token for a refresh token; the refresh token itself stays the same, as the hosted service keeps it.</summary>
    public JsonObject Refresh(string? grantType, string? refreshToken)
    {
        if (grantType != "refresh_token")
        {
            throw new AccountError("INVALID_GRANT_TYPE");
        }
        if (string.IsNullOrEmpty(refreshToken))
        {
            throw new AccountError("MISSING_REFRESH_TOKEN");
        }
        if (store.FindRefreshToken(refreshToken) is not var (localId, authTime) || store.FindById(localId) is not { } account)
        {
            throw new AccountError("INVALID_REFRESH_TOKEN");
        }
        var idToken = Tokens.Issue(account.LocalId, account.Email, account.DisplayName, authTime, account.ValidSince);
        return new JsonObject
        {
            ["access_token"] = idToken,
            ["expires_in"] = IdTokens.LifetimeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["token_type"] = "Bearer",
            ["refresh_token"] = refreshToken,
            ["id_token"] = idToken,
            ["user_id"] = account.LocalId,
        };
    }

    /// <summary>
    /// The account of a valid, unrevoked ID token, or null: tokens issued before the account's last password
    /// change, and tokens of a deleted account, no longer count.
    /// </summary>
    public (StoredAccount Account, IdTokenClaims Claims)? Verify(string idToken, out string? problem)
    {
        if (Tokens.Check(idToken, out problem) is not { } claims)
        {
            return null;
        }
        if (store.FindById(claims.LocalId) is not { } account)
        {
            problem = "USER_NOT_FOUND";
            return null;
        }
        if (claims.IssuedAt < account.ValidSince)
        {
            problem = "TOKEN_EXPIRED";
            return null;
        }
        return (account, claims);
    }

    public void Dispose() => hashing.Dispose();

    private (StoredAccount Account, IdTokenClaims Claims) Signed(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken))
        {
            throw new AccountError("MISSING_ID_TOKEN");
        }
        return Verify(idToken, out var problem) ?? throw new AccountError(problem!);
    }

    private void CheckRecentSignIn(IdTokenClaims claims)
    {
        if (Tokens.Now - claims.AuthTime > RecentSignInSeconds)
        {
            throw new AccountError("CREDENTIAL_TOO_OLD_LOGIN_AGAIN");
        }
    }

    private JsonObject Answer(StoredAccount account, bool withTokens, long authTime)
    {
        var answer = new JsonObject { ["localId"] = account.LocalId, ["email"] = account.Email };
        if (account.DisplayName is { } name)
        {
            answer["displayName"] = name;
        }
        if (withTokens)
        {
            var refreshToken = Base64UrlToken();
            store.AddRefreshToken(refreshToken, account.LocalId, authTime);
            answer["idToken"] = Tokens.Issue(account.LocalId, account.Email, account.DisplayName, authTime, account.ValidSince);
            answer["refreshToken"] = refreshToken;
            answer["expiresIn"] = IdTokens.LifetimeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return answer;
    }

    private static string NormalizedEmail(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            throw new AccountError("MISSING_EMAIL");
        }
        var at = email.LastIndexOf('@');
        if (at <= 0 || at == email.Length - 1 || email.Length > 320 || email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            throw new AccountError("INVALID_EMAIL");
        }
        // The hosted service takes addresses without regard to case.
        return email.ToLowerInvariant();
    }

    private static void CheckNewPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw new AccountError("MISSING_PASSWORD");
        }
        if (password.Length < MinPasswordLength)
        {
            throw new AccountError(AccountError.WeakPassword);
        }
    }

    private Task<string> HashAsync(string password, CancellationToken cancellationToken) =>
        Limited(() => Argon2Password.Create(password), cancellationToken);

    private Task<bool> MatchesAsync(string typed, string stored, CancellationToken cancellationToken) =>
        Limited(() => Argon2HashString.TryParse(stored, out var parsed) && parsed.Problem() is null && Argon2Password.Matches(typed, parsed),
            cancellationToken);

    private async Task<T> Limited<T>(Func<T> work, CancellationToken cancellationToken)
    {
        await hashing.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            return await Task.Run(work, CancellationToken.None).ConfigureAwait(false);
        }
        finally
        {
            hashing.Release();
        }
    }

    public static string NewLocalId() => Base64UrlToken(21);

    private static string Base64UrlToken(int bytes = 48) => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(bytes));
}
