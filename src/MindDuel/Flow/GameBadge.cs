using MindDuel.Platform.Rendering;

namespace MindDuel.Flow;

/// <summary>A mini-game's badge on the match rows: a short sign and a colour of its own, so a game is known at a glance.</summary>
public readonly record struct GameBadge(string Sign, Color Color);
