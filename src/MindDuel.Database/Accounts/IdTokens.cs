using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Accounts;

/// <summary>
/// Makes and checks the ID tokens: JWTs signed RS256 with the server's key, valid for an hour, carrying the claims of
/// the hosted service's tokens (issuer https://securetoken.google.com/&lt;project&gt;, audience the project).
/// </summary>
internal sealed class IdTokens(SigningKey key, string projectId, TimeProvider clock)
{
    public const int LifetimeSeconds = 3600;

    // A token made by a server whose clock runs a little ahead is still taken.
    private const long AllowedClockSkewSeconds = 60;

    private string Issuer => "https://securetoken.google.com/" + projectId;

    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <param name="notBefore">The earliest issue time the token may carry: a token of an account whose password changed
    /// this second must not look as old as the tokens that change revoked.</param>
    public string Issue(string localId, string email, string? displayName, long authTime, long notBefore)
    {
        var now = Math.Max(Now, notBefore);
        var header = new JsonObject { ["alg"] = "RS256", ["kid"] = key.KeyId, ["typ"] = "JWT" };
        var claims = new JsonObject();
        if (!string.IsNullOrEmpty(displayName))
        {
            claims["name"] = displayName;
        }
        claims["iss"] = Issuer;
        claims["aud"] = projectId;
        claims["auth_time"] = authTime;
        claims["user_id"] = localId;
        claims["sub"] = localId;
        claims["iat"] = now;
        claims["exp"] = now + LifetimeSeconds;
        claims["email"] = email;
        claims["email_verified"] = false;
        claims["firebase"] = new JsonObject
        {
            ["identities"] = new JsonObject { ["email"] = new JsonArray(email) },
            ["sign_in_provider"] = "password",
        };
        var signed = Part(header) + "." + Part(claims);
        var signature = key.Rsa.SignData(Encoding.ASCII.GetBytes(signed), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return signed + "." + Base64Url.EncodeToString(signature);
    }

    /// <summary>The token's claims when this server signed it for this project; null for anything else.</summary>
    public JsonObject? ReadSigned(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3 || ParseObject(parts[0]) is not { } header || ParseObject(parts[1]) is not { } claims
            || header["alg"]?.GetValueKind() != JsonValueKind.String || (string?)header["alg"] != "RS256"
            || header["kid"]?.GetValueKind() != JsonValueKind.String || (string?)header["kid"] != key.KeyId
            || Decode(parts[2]) is not { } signature
            || !key.Rsa.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
        {
            return null;
        }
        return Text(claims, "iss") == Issuer && Text(claims, "aud") == projectId ? claims : null;
    }

    /// <summary>Checks a token: null with <paramref name="problem"/> "INVALID_ID_TOKEN" (not ours) or "TOKEN_EXPIRED".</summary>
    public IdTokenClaims? Check(string token, out string? problem)
    {
        problem = "INVALID_ID_TOKEN";
        if (ReadSigned(token) is not { } claims || Text(claims, "sub") is not { Length: > 0 } localId
            || Number(claims, "iat") is not { } issuedAt || Number(claims, "exp") is not { } expiresAt
            || Number(claims, "auth_time") is not { } authTime || issuedAt > Now + AllowedClockSkewSeconds)
        {
            return null;
        }
        if (expiresAt <= Now)
        {
            problem = "TOKEN_EXPIRED";
            return null;
        }
        problem = null;
        return new IdTokenClaims(localId, issuedAt, expiresAt, authTime, claims);
    }

    private static string Part(JsonObject part) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(part.ToJsonString()));

    private static byte[]? Decode(string part) => Base64Url.IsValid(part) ? Base64Url.DecodeFromChars(part) : null;

    private static JsonObject? ParseObject(string part)
    {
        if (Decode(part) is not { } bytes)
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(bytes) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonObject claims, string name) =>
        claims[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private static long? Number(JsonObject claims, string name) =>
        claims[name] is JsonValue value && value.TryGetValue(out long number) ? number : null;
}
