using MindDuel.Platform.Scene;

namespace MindDuel.Flow;

/// <summary>
/// The random source the game flow hands each mini-game it builds: a fresh one for every game, unless the scene was
/// given one source to draw every game from (a repeatable run).
/// </summary>
public sealed class MiniGameRandom(Random source)
{
    public Random Source { get; } = source;

    /// <summary>The scene's own source, or a fresh one.</summary>
    public static Random For(SceneGraph scene) => scene.Services.Find<MiniGameRandom>()?.Source ?? new Random();
}
