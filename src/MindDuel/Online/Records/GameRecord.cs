namespace MindDuel.Online.Records;

/// <summary>
/// The settled games between a player and one friend, from the player's side, at "Records/&lt;player&gt;/&lt;friend&gt;".
/// Counted from the version that brought it on, so older games are not in it.
/// </summary>
public sealed class GameRecord
{
    public int won;

    public int drawn;

    public int lost;
}
