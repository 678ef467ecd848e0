namespace MindDuel.Games.Circle;

/// <summary>The tags the arena's objects carry; contacts tell what they touched by these, compared exactly.</summary>
public static class CircleTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";

    /// <summary>The left and right walls; the top and bottom walls carry no tag of the game.</summary>
    public const string Side = "Side";
}
