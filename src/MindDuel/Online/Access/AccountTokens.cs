namespace MindDuel.Online.Access;

/// <summary>What a sign-in, a sign-up or a refresh gives: the account's id, its ID token and how long it holds, and the refresh token.</summary>
public sealed record AccountTokens(string LocalId, string IdToken, string RefreshToken, TimeSpan Lifetime);
