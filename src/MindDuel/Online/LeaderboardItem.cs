using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>One row of the leaderboard: the player's name, rank and score, and the face that marks the current user's row.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public required Label Name;
    public required Label Rank;
    public required Label Score;

    /// <summary>The row's face, whose colour marks the current user's row.</summary>
    public required Image Background;
}
