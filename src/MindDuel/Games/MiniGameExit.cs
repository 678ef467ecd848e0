using MindDuel.Flow;

namespace MindDuel.Games;

/// <summary>
/// A mini-game's way out to the game flow, the same in every game: a game that is over reports its score and leaves,
/// a game the player quits leaves without one. Only the first of these counts (a wrong answer and a run-out clock may
/// meet in one frame, a leave button may be pressed while the end plays out); a game that no flow started (the
/// rehearsal of first uses) has no flow to report to, so nothing happens and the game stays on screen. Once a game
/// has settled its score (its end pause has begun), leaving reports that score: a finished run is never thrown away.
/// </summary>
public sealed class MiniGameExit
{
    private int? settled;

    /// <summary>The game flow that started the game and takes its score, handed in by that flow; null for a game run on its own.</summary>
    public GameController? Flow { get; set; }

    /// <summary>True once the game has reported its score or left.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>True once the score can no longer change: leaving now reports it.</summary>
    public bool IsSettled => settled is not null;

    /// <summary>Fixes the score at the start of a game's end pause, before it is reported.</summary>
    public void Settle(int score) => settled ??= score;

    /// <summary>Hands the final score to the game flow, which shows the result and takes the game down.</summary>
    public void ReportAndLeave(int score)
    {
        if (!HasLeft && Flow is { } flow)
        {
            HasLeft = true;
            flow.AddScore(score);
            flow.OnQuit();
        }
    }

    /// <summary>
    /// Leaves at the player's wish: without a score (no result, no match turn, no task counted) while the game
    /// is still being played, with the settled score once it is over.
    /// </summary>
    public void Leave()
    {
        if (settled is { } score)
        {
            ReportAndLeave(score);
        }
        else if (!HasLeft && Flow is { } flow)
        {
            HasLeft = true;
            flow.OnQuit();
        }
    }
}
