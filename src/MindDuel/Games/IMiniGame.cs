namespace MindDuel.Games;

/// <summary>A running mini-game as the game flow that started it sees it: the game's way out, which the flow joins.</summary>
public interface IMiniGame
{
    MiniGameExit Exit { get; }
}
