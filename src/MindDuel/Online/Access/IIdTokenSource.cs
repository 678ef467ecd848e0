namespace MindDuel.Online.Access;

/// <summary>Hands out the signed-in player's current ID token, the credential the database judges requests by.</summary>
public interface IIdTokenSource
{
    /// <summary>The current ID token; null while no player is signed in (or accounts are kept in the tree).</summary>
    string? IdToken { get; }
}
