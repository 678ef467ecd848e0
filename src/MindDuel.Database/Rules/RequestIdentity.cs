using System.Text.Json.Nodes;

namespace MindDuel.Database.Rules;

/// <summary>
/// Who is asking: the administrator, who bypasses the security rules, or a client whose request is
/// judged by them with an <c>auth</c> value (null for no credential, else a JSON object such as
/// <c>{"uid": ..., "provider": ..., "token": {claims}}</c>).
/// </summary>
public sealed class RequestIdentity
{
    private RequestIdentity(bool isAdministrator, JsonObject? auth, DateTimeOffset? expiresAt)
    {
        IsAdministrator = isAdministrator;
        Auth = auth;
        ExpiresAt = expiresAt;
    }

    /// <summary>The administrator: every request is allowed.</summary>
    public static RequestIdentity Administrator { get; } = new(true, null, null);

    /// <summary>A client without a credential: judged with <c>auth == null</c>.</summary>
    public static RequestIdentity Anonymous { get; } = new(false, null, null);

    /// <summary>Whether the rules are bypassed.</summary>
    public bool IsAdministrator { get; }

    /// <summary>The <c>auth</c> value the rules see; null for an anonymous client (and for the administrator).</summary>
    public JsonObject? Auth { get; }

    /// <summary>When the credential stops being valid (a stream then gets <c>auth_revoked</c>); null when it does not expire.</summary>
    public DateTimeOffset? ExpiresAt { get; }

    /// <summary>A client judged with this <c>auth</c> value (null judges it as anonymous).</summary>
    public static RequestIdentity JudgedAs(JsonObject? auth, DateTimeOffset? expiresAt = null) =>
        auth is null && expiresAt is null ? Anonymous : new(false, auth, expiresAt);
}
