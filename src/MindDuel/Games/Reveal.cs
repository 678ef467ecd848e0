namespace MindDuel.Games;

/// <summary>How long a game that has just been lost keeps what went wrong on screen before the result comes up.</summary>
public static class Reveal
{
    /// <summary>Real seconds: long enough to take in the right answer beside the wrong one.</summary>
    public const float Seconds = 1.5f;
}
