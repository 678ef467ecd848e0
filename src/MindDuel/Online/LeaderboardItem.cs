using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>One row of the leaderboard: the player's name, rank and score, and the face that marks the current user's row.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public Label Name = null!;
    public Label Rank = null!;
    public Label Score = null!;

    /// <summary>The row's face, whose colour marks the current user's row.</summary>
    public Image Background = null!;
}
