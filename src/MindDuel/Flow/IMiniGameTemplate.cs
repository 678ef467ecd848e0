using MindDuel.Platform.Scene;

namespace MindDuel.Flow;

/// <summary>
/// A mini-game as the menus know it: its entry in the game list (with the number match documents and challenge
/// records store), its badge, the dictionary keys of its name, its one-line description and its how-to-play text, and
/// the builder of its object template (registered under the entry's template name), which hands the game the random
/// source it draws from.
/// </summary>
public interface IMiniGameTemplate
{
    GameController.MapData Entry { get; }

    GameBadge Badge { get; }

    string TitleKey { get; }

    string DescriptionKey { get; }

    string HowToKey { get; }

    GameObject Build(SceneGraph scene, Random random);
}
