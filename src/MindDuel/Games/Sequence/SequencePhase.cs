namespace MindDuel.Games.Sequence;

/// <summary>Where a sequence memory game stands: what the screen asks of the player right now.</summary>
public enum SequencePhase
{
    /// <summary>Built, not started yet; presses are ignored.</summary>
    Waiting,

    /// <summary>The lamps are lighting the sequence; the buttons are off.</summary>
    Showing,

    /// <summary>The player repeats the sequence on the buttons.</summary>
    Answering,

    /// <summary>A wrong press ended the game; the score follows after a pause.</summary>
    Ending,

    /// <summary>The score has been handed over.</summary>
    Finished,
}
