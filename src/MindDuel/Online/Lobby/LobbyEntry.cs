using System.Text.Json.Serialization;

namespace MindDuel.Online.Lobby;

/// <summary>
/// A player waiting for a random opponent, at "Lobby/&lt;name&gt;": since when (the database's clock, in milliseconds
/// since 1970 UTC) and, once another player has claimed the entry, that player's name.
/// </summary>
public sealed class LobbyEntry
{
    public string name = "";

    public long since;

    /// <summary>Empty while the player waits; the claiming player's name once paired.</summary>
    public string pairedWith = "";

    [JsonIgnore]
    public bool IsClaimed => pairedWith.Length > 0;
}
