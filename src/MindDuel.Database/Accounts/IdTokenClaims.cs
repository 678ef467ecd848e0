using System.Text.Json.Nodes;

namespace MindDuel.Database.Accounts;

/// <summary>
/// What an ID token says of its account: whose it is, when it was made, until when it holds, and when its sign-in
/// was (seconds since 1970); <see cref="All"/> is every claim, as the rules see them in <c>auth.token</c>.
/// </summary>
internal sealed record IdTokenClaims(string LocalId, long IssuedAt, long ExpiresAt, long AuthTime, JsonObject All);
