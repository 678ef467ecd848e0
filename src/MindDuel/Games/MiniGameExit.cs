using MindDuel.Flow;

namespace MindDuel.Games;

/// <summary>
/// A mini-game's way out to the game flow, the same in every game: a game that is over reports its score and leaves,
/// a game the player quits leaves without one. Only the first of these counts (a wrong answer and a run-out clock may
/// meet in one frame, a leave button may be pressed while the end plays out); with no game flow running nothing
/// happens and the game stays on screen.
/// </summary>
public sealed class MiniGameExit
{
    /// <summary>True once the game has reported its score or left.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>Hands the final score to the game flow, which shows the result and takes the game down.</summary>
    public void ReportAndLeave(int score)
    {
        if (!HasLeft && GameController.Instance is { } flow)
        {
            HasLeft = true;
            flow.AddScore(score);
            flow.OnQuit();
        }
    }

    /// <summary>Leaves without a score: no result, no match turn, no task counted.</summary>
    public void LeaveWithoutScore()
    {
        if (!HasLeft && GameController.Instance is { } flow)
        {
            HasLeft = true;
            flow.OnQuit();
        }
    }
}
