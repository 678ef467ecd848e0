namespace MindDuel.Online.History;

/// <summary>One finished challenge or match turn in a player's history, under a push key in the game's history document.</summary>
public sealed class HistoryEntry
{
    /// <summary>The mini-game, a game type value.</summary>
    public int game;

    /// <summary>How it was played, a game mode value: a match turn or a challenge.</summary>
    public int mode;

    /// <summary>The mini-game's points (as shown, not in the stored match form).</summary>
    public int points;

    /// <summary>When it ended, in milliseconds since the Unix epoch, by the clock of the device it was played on.</summary>
    public long time;
}
