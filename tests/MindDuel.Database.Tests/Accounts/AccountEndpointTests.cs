/*
 * Checks the account endpoints and the database's handling of their tokens by talking over HTTP to
 * servers that the tests start themselves. A test typically starts a server through StartAsync,
 * makes an account with AccountClient, and then reads Leaderboard.json with the ID token in the
 * auth query to see whether the database accepts it. Where a FakeTimeProvider is passed in, server
 * time stands still until the test advances it, so token times can be compared to the second. The
 * restart test runs on the system clock and the network-address test on a DatabaseProcess, so
 * neither can steer time. Tests share no server or account, just the Start instant and the helpers
 * at the end.
 */
using System.Buffers.Text;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Database.Accounts;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Accounts;

/// <summary>
/// Accounts from NewAccountAsync have the password "secret-1": later sign-ins here rely on it, so
/// changing that helper's password breaks them.
/// </summary>
public sealed class AccountEndpointTests
{
    /// <summary>
    /// A whole second, so ToUnixTimeSeconds loses nothing and the iat, auth_time and exp claims can
    /// be compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Verifies the token as an outside party would, with nothing but the published key, and then
    /// reads its claims. The order matters for a reader: the claims mean something once the
    /// signature over them has held.
    /// </summary>
    [Fact]
    public async Task A_signed_up_account_gets_an_RS256_token_with_the_hosted_claims_that_the_published_key_verifies()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);

        // The address goes in with capitals and is expected back in lower case, here, in both
        // places the token carries it, and at the later sign-in.
        var signUp = (await accounts.SignUpAsync("Ann@Example.org", "secret-1")).EnsureOk();
        Assert.Equal("ann@example.org", signUp.Text("email"));
        // The answer gives the lifetime as text, while the token's own times are numbers; the two
        // must agree on 3600 seconds.
        Assert.Equal("3600", signUp.Text("expiresIn"));
        var localId = signUp.Text("localId");

        // A token is three base64url parts joined by dots: header, claims and signature.
        var parts = signUp.Text("idToken").Split('.');
        var header = Decode(parts[0]);
        Assert.Equal("RS256", (string?)header["alg"]);
        // Exactly one key may be published, and its kid must equal the one in the token's header,
        // which is how a verifier picks the key.
        var keys = JsonNode.Parse((await running.Client.GetAsync(".well-known/jwks.json")).EnsureOk().Body)!["keys"]!.AsArray();
        var key = Assert.Single(keys)!;
        Assert.Equal((string?)header["kid"], (string?)key["kid"]);
        // Modulus and exponent alone make a public key, so this RSA object can verify but could
        // not have signed.
        using var rsa = RSA.Create(new RSAParameters
        {
            Modulus = Base64Url.DecodeFromChars((string)key["n"]!),
            Exponent = Base64Url.DecodeFromChars((string)key["e"]!),
        });
        // The signature covers the ASCII bytes of the first two parts as sent, still encoded and
        // with the dot between them. Decoding and re-encoding the JSON first could change those
        // bytes and fail the check.
        Assert.True(rsa.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), Base64Url.DecodeFromChars(parts[2]),
            HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));

        var claims = Decode(parts[1]);
        // The clock has not moved since the sign-up, so iat and auth_time both equal Start,
        // 1798977600, and exp is 1798981200.
        var now = Start.ToUnixTimeSeconds();
        Assert.Equal("https://securetoken.google.com/" + LocalDatabaseOptions.DefaultProjectId, (string?)claims["iss"]);
        Assert.Equal(LocalDatabaseOptions.DefaultProjectId, (string?)claims["aud"]);
        Assert.Equal(localId, (string?)claims["sub"]);
        Assert.Equal(localId, (string?)claims["user_id"]);
        Assert.Equal(now, (long)claims["iat"]!);
        Assert.Equal(now, (long)claims["auth_time"]!);
        Assert.Equal(now + 3600, (long)claims["exp"]!);
        Assert.Equal("ann@example.org", (string?)claims["email"]);
        Assert.False((bool)claims["email_verified"]!);
        Assert.Equal("password", (string?)claims["firebase"]!["sign_in_provider"]);
        Assert.Equal("ann@example.org", (string?)claims["firebase"]!["identities"]!["email"]![0]);
        // Indexing a JsonObject by a missing key gives null, so this holds when the claim is
        // absent, as it should be before a display name is set.
        Assert.Null(claims["name"]);

        var signIn = (await accounts.SignInAsync("ann@example.org", "secret-1")).EnsureOk();
        Assert.True((bool)signIn.Body["registered"]!);
        Assert.Equal(localId, signIn.Text("localId"));
    }

    public static TheoryData<string, JsonObject, string> RefusedRequests => new()
    {
        { "signUp", new JsonObject { ["email"] = "taken@example.org", ["password"] = "another-1" }, "EMAIL_EXISTS" },
        { "signUp", new JsonObject { ["email"] = "TAKEN@example.org", ["password"] = "another-1" }, "EMAIL_EXISTS" },
        { "signUp", new JsonObject { ["email"] = "new@example.org", ["password"] = "five5" }, AccountError.WeakPassword },
        { "signUp", new JsonObject { ["email"] = "new@example.org" }, "MISSING_PASSWORD" },
        { "signUp", new JsonObject { ["password"] = "secret-1" }, "MISSING_EMAIL" },
        { "signUp", new JsonObject { ["email"] = "no-at-sign", ["password"] = "secret-1" }, "INVALID_EMAIL" },
        { "signInWithPassword", new JsonObject { ["email"] = "taken@example.org", ["password"] = "wrong-1" }, "INVALID_LOGIN_CREDENTIALS" },
        { "signInWithPassword", new JsonObject { ["email"] = "nobody@example.org", ["password"] = "secret-1" }, "INVALID_LOGIN_CREDENTIALS" },
        { "update", new JsonObject { ["idToken"] = "not.a.token", ["password"] = "another-1" }, "INVALID_ID_TOKEN" },
        { "update", new JsonObject { ["password"] = "another-1" }, "MISSING_ID_TOKEN" },
        { "delete", new JsonObject { ["idToken"] = "e30.e30.e30" }, "INVALID_ID_TOKEN" },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Refused_requests_answer_the_hosted_error_and_change_nothing(string operation, JsonObject body, string message)
    {
        await using var running = await StartAsync(new FakeTimeProvider(Start));
        using var accounts = new AccountClient(running.Server.BaseUrl);
        // Must come before the call: without this account the EMAIL_EXISTS rows would succeed as
        // sign-ups.
        await accounts.NewAccountAsync("taken@example.org");

        (await accounts.CallAsync(operation, body)).AssertRefused(message);

        (await accounts.SignInAsync("taken@example.org", "secret-1")).EnsureOk();
        (await accounts.SignInAsync("new@example.org", "secret-1")).AssertRefused("INVALID_LOGIN_CREDENTIALS");
    }

    [Fact]
    public async Task A_refresh_token_gives_fresh_ID_tokens_until_a_password_change_revokes_it_and_every_earlier_token()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        var (idToken, refreshToken, localId) = await accounts.NewAccountAsync("ann@example.org");

        // Separates the time of the refresh from the time of the sign-in, so the two claims below
        // can differ.
        clock.Advance(TimeSpan.FromMinutes(2));
        var refreshed = (await accounts.RefreshAsync(refreshToken)).EnsureOk();
        Assert.Equal(localId, refreshed.Text("user_id"));
        Assert.Equal(refreshToken, refreshed.Text("refresh_token"));
        Assert.Equal("3600", refreshed.Text("expires_in"));
        var refreshedClaims = Decode(refreshed.Text("id_token").Split('.')[1]);
        // A refresh renews iat, here Start plus 120 seconds, but keeps auth_time at Start, since
        // the player did not enter the password again.
        Assert.Equal(Start.ToUnixTimeSeconds() + 120, (long)refreshedClaims["iat"]!);
        Assert.Equal(Start.ToUnixTimeSeconds(), (long)refreshedClaims["auth_time"]!);
        (await accounts.RefreshAsync(refreshToken, "password")).AssertRefused("INVALID_GRANT_TYPE");
        (await accounts.RefreshAsync("made-up")).AssertRefused("INVALID_REFRESH_TOKEN");

        // In the same second as the refresh: the token it gave must still be revoked.
        var changed = (await accounts.CallAsync("update", new JsonObject
        {
            ["idToken"] = idToken, ["password"] = "another-1", ["returnSecureToken"] = true,
        })).EnsureOk();

        (await accounts.RefreshAsync(refreshToken)).AssertRefused("INVALID_REFRESH_TOKEN");
        // The first token is 120 seconds old and the second was issued in this very second, so
        // neither has expired: the refusals come from the password change. The token returned by
        // the change comes from the same unmoved clock and must still work, so issue time in whole
        // seconds cannot be what tells them apart.
        Assert.Equal(HttpStatusCode.Unauthorized, (await running.Client.GetAsync("Leaderboard.json?auth=" + idToken)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await running.Client.GetAsync("Leaderboard.json?auth=" + refreshed.Text("id_token"))).Status);
        (await accounts.CallAsync("delete", new JsonObject { ["idToken"] = idToken })).AssertRefused("TOKEN_EXPIRED");
        (await running.Client.GetAsync("Leaderboard.json?auth=" + changed.Text("idToken"))).EnsureOk();
        (await accounts.RefreshAsync(changed.Text("refreshToken"))).EnsureOk();
        (await accounts.SignInAsync("ann@example.org", "secret-1")).AssertRefused("INVALID_LOGIN_CREDENTIALS");
        (await accounts.SignInAsync("ann@example.org", "another-1")).EnsureOk();
    }

    [Fact]
    public async Task The_database_takes_only_unexpired_tokens_of_this_server_signed_as_they_were_issued()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        // Runs on the same clock, so the foreign token's times are as valid here as the server's
        // own, and its refusal must come from who issued it.
        await using var other = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        using var otherAccounts = new AccountClient(other.Server.BaseUrl);
        var (idToken, _, _) = await accounts.NewAccountAsync("ann@example.org");
        var (foreignToken, _, _) = await otherAccounts.NewAccountAsync("ann@example.org");

        (await running.Client.GetAsync("Leaderboard.json?auth=" + idToken)).EnsureOk();
        var parts = idToken.Split('.');
        var claims = Decode(parts[1]);
        // Alters the claims but keeps the old signature, which no longer matches the bytes it has
        // to cover.
        claims["sub"] = "someone-else";
        var forged = parts[0] + "." + Base64Url.EncodeToString(Encoding.UTF8.GetBytes(claims.ToJsonString())) + "." + parts[2];
        foreach (var refused in new[] { forged, foreignToken, "garbage" })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await running.Client.GetAsync("Leaderboard.json?auth=" + refused)).Status);
        }

        // Lands exactly on exp, not past it: a token is already refused in the second its lifetime
        // ends.
        clock.Advance(TimeSpan.FromSeconds(3600));
        Assert.Equal(HttpStatusCode.Unauthorized, (await running.Client.GetAsync("Leaderboard.json?auth=" + idToken)).Status);
        (await accounts.CallAsync("update", new JsonObject { ["idToken"] = idToken, ["displayName"] = "Ann" }))
            .AssertRefused("TOKEN_EXPIRED");
    }

    [Fact]
    public async Task A_stream_opened_with_an_ID_token_gets_auth_revoked_when_the_token_expires()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        var (idToken, _, _) = await accounts.NewAccountAsync("ann@example.org");
        await using var stream = await EventStreamClient.OpenAsync(running.Server.BaseUrl, "Leaderboard.json?auth=" + idToken);
        // Reads the first event off the stream before time moves, so that the next one read is the
        // answer to the expiry.
        Assert.Equal("put", (await stream.NextChangeAsync()).Name);

        clock.Advance(TimeSpan.FromSeconds(IdTokens.LifetimeSeconds));

        Assert.Equal("auth_revoked", (await stream.NextChangeAsync()).Name);
    }

    [Fact]
    public async Task A_deleted_account_loses_its_tokens_and_its_address_is_free_again()
    {
        await using var running = await StartAsync(new FakeTimeProvider(Start));
        using var accounts = new AccountClient(running.Server.BaseUrl);
        var (idToken, refreshToken, localId) = await accounts.NewAccountAsync("ann@example.org");

        (await accounts.CallAsync("delete", new JsonObject { ["idToken"] = idToken })).EnsureOk();

        // The clock stands still in this test, so the token is unexpired and its refusal comes
        // from the deletion.
        Assert.Equal(HttpStatusCode.Unauthorized, (await running.Client.GetAsync("Leaderboard.json?auth=" + idToken)).Status);
        (await accounts.RefreshAsync(refreshToken)).AssertRefused("INVALID_REFRESH_TOKEN");
        (await accounts.SignInAsync("ann@example.org", "secret-1")).AssertRefused("INVALID_LOGIN_CREDENTIALS");
        var (_, _, newId) = await accounts.NewAccountAsync("ann@example.org");
        // The address may be used again but the id may not, or the new account would pass for the
        // deleted one wherever localId is the key.
        Assert.NotEqual(localId, newId);
    }

    [Fact]
    public async Task The_display_name_goes_into_later_tokens_and_changes_need_a_recent_sign_in()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        var (idToken, refreshToken, _) = await accounts.NewAccountAsync("ann@example.org");

        var named = (await accounts.CallAsync("update", new JsonObject { ["idToken"] = idToken, ["displayName"] = "Ann" })).EnsureOk();
        Assert.Equal("Ann", named.Text("displayName"));
        // A token's claims are fixed once signed, so the new name shows in a token issued after
        // the update.
        var refreshed = (await accounts.RefreshAsync(refreshToken)).EnsureOk();
        Assert.Equal("Ann", (string?)Decode(refreshed.Text("id_token").Split('.')[1])["name"]);

        // The token refreshed next is brand new, but its sign-in is six minutes old. Its refusal
        // shows that recency counts from the sign-in, not from the token's issue; a sign-in two
        // minutes old still passes in the refresh test.
        clock.Advance(TimeSpan.FromMinutes(6));
        var late = (await accounts.RefreshAsync(refreshToken)).EnsureOk().Text("id_token");
        (await accounts.CallAsync("update", new JsonObject { ["idToken"] = late, ["password"] = "another-1" }))
            .AssertRefused("CREDENTIAL_TOO_OLD_LOGIN_AGAIN");
        (await accounts.CallAsync("delete", new JsonObject { ["idToken"] = late })).AssertRefused("CREDENTIAL_TOO_OLD_LOGIN_AGAIN");
        (await accounts.SignInAsync("ann@example.org", "secret-1")).EnsureOk();
    }

    [Fact]
    public async Task Failed_sign_ins_pause_the_account_and_then_the_address_without_checking_passwords()
    {
        var clock = new FakeTimeProvider(Start);
        await using var running = await StartAsync(clock);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        await accounts.NewAccountAsync("ann@example.org");
        await accounts.NewAccountAsync("bob@example.org");

        // Uses up the account's allowance with ordinary refusals. The next attempt has the right
        // password and is refused all the same, while bob gets in from the same client, so the
        // pause belongs to the account.
        for (var attempt = 0; attempt < SignInThrottle.AccountFailuresAllowed; attempt++)
        {
            (await accounts.SignInAsync("ann@example.org", "guess-" + attempt)).AssertRefused("INVALID_LOGIN_CREDENTIALS");
        }
        (await accounts.SignInAsync("ann@example.org", "secret-1")).AssertRefused("TOO_MANY_ATTEMPTS_TRY_LATER");
        (await accounts.SignInAsync("bob@example.org", "secret-1")).EnsureOk();

        // Outlasts the account's pause. Ann's failures still count against the client address,
        // which is why the second loop starts at AccountFailuresAllowed: both loops together make
        // AddressFailuresAllowed failures. Neither this wait nor the successful sign-ins may clear
        // that count.
        clock.Advance(TimeSpan.FromSeconds(31));
        (await accounts.SignInAsync("ann@example.org", "secret-1")).EnsureOk();

        // Guesses spread over many addresses still come from one client address.
        for (var attempt = SignInThrottle.AccountFailuresAllowed; attempt < SignInThrottle.AddressFailuresAllowed; attempt++)
        {
            (await accounts.SignInAsync($"nobody{attempt}@example.org", "guess")).AssertRefused("INVALID_LOGIN_CREDENTIALS");
        }
        (await accounts.SignInAsync("bob@example.org", "secret-1")).AssertRefused("TOO_MANY_ATTEMPTS_TRY_LATER");
    }

    [Fact]
    public async Task The_api_key_is_required_once_set_and_the_mode_is_told_on_every_answer()
    {
        await using var running = await StartAsync(new FakeTimeProvider(Start), apiKey: "project-key");
        using var keyless = new AccountClient(running.Server.BaseUrl);
        using var accounts = new AccountClient(running.Server.BaseUrl, "project-key");

        (await keyless.SignUpAsync("ann@example.org", "secret-1")).AssertRefused("API key not valid. Please pass a valid API key.");
        (await accounts.SignUpAsync("ann@example.org", "secret-1")).EnsureOk();
        var answer = await running.Client.GetAsync("");
        Assert.Equal(AccountModeNames.SignedIn, answer.Headers.GetValues(AccountModeNames.HeaderName).Single());

        // Started without an account mode: the header is still sent and says so, and the sign-up
        // path is not found.
        await using var plain = await RunningServer.StartAsync();
        Assert.Equal(AccountMode.None, plain.Server.AccountMode);
        Assert.Equal(AccountModeNames.None, (await plain.Client.GetAsync("")).Headers.GetValues(AccountModeNames.HeaderName).Single());
        using var noService = new AccountClient(plain.Server.BaseUrl);
        Assert.Equal(HttpStatusCode.NotFound, (await noService.SignUpAsync("ann@example.org", "secret-1")).Status);
    }

    [Fact]
    public async Task A_server_on_a_network_address_signs_players_in_with_a_key_it_made_unless_told_otherwise()
    {
        // Declared before the server, so it is disposed after it and the folder outlives the
        // process that uses it.
        using var data = new TemporaryDirectory();
        using var server = await DatabaseProcess.StartAsync(data.Path, "--host", "*");
        // The server puts its key into the data folder while starting, so the file can be read
        // only after StartAsync has returned.
        var apiKey = File.ReadAllText(Path.Combine(data.Path, AccountServer.ApiKeyFileName)).Trim();
        using var keyless = new AccountClient(server.BaseUrl);
        using var accounts = new AccountClient(server.BaseUrl, apiKey);
        using var client = new DatabaseClient(server.BaseUrl);

        Assert.Equal(AccountModeNames.SignedIn, (await client.GetAsync("")).Headers.GetValues(AccountModeNames.HeaderName).Single());
        (await keyless.SignUpAsync("ann@example.org", "secret-1")).AssertRefused("API key not valid. Please pass a valid API key.");
        var (idToken, _, _) = await accounts.NewAccountAsync("ann@example.org");
        // A write without a token is refused, while the token made with the key opens the
        // database.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PutAsync("Users/ann.json", """{"Name":"ann"}""")).Status);
        (await client.GetAsync("Leaderboard.json?auth=" + idToken)).EnsureOk();
    }

    [Fact]
    public async Task Tokens_stay_valid_across_a_restart_and_the_key_and_store_are_owner_only()
    {
        using var folder = new TemporaryDirectory();
        string idToken;
        // The inner block disposes the first server before the second opens the same folder; the
        // token is declared outside to survive it.
        await using (var first = await StartAsync(TimeProvider.System, folder.Path))
        {
            using var accounts = new AccountClient(first.Server.BaseUrl);
            (idToken, _, _) = await accounts.NewAccountAsync("ann@example.org");
        }
        await using var second = await StartAsync(TimeProvider.System, folder.Path);
        (await second.Client.GetAsync("Leaderboard.json?auth=" + idToken)).EnsureOk();
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in new[] { SigningKey.FileName, AccountStore.FileName })
            {
                // Compares the whole mode, so an added permission for group or others fails, and
                // so does a missing owner one.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, file)));
            }
        }
    }

    /// <summary>
    /// Starts a server with accounts switched on. Two servers started without a folder do not
    /// accept each other's tokens, which the foreign-token test depends on; pass the same folder to
    /// carry accounts and key over.
    /// </summary>
    private static Task<RunningServer> StartAsync(TimeProvider clock, string? folder = null, string? apiKey = null) =>
        RunningServer.StartAsync(folder, clock: clock, accounts: AccountMode.SignedIn, apiKey: apiKey);

    /// <summary>
    /// Reads one token part, header or claims, as a JSON object without checking the signature; it
    /// throws when the part is not base64url or not an object.
    /// </summary>
    private static JsonObject Decode(string part) => JsonNode.Parse(Base64Url.DecodeFromChars(part))!.AsObject();
}
