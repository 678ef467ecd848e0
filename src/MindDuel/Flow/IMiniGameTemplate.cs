using MindDuel.Platform.Scene;

namespace MindDuel.Flow;

/// <summary>
/// A mini-game as the menus know it: its entry in the game list, the dictionary keys of its name and its one-line
/// description, and the builder of its object template (registered under the entry's template name), which hands the
/// game the random source it draws from.
/// </summary>
public interface IMiniGameTemplate
{
    GameController.MapData Entry { get; }

    string TitleKey { get; }

    string DescriptionKey { get; }

    GameObject Build(SceneGraph scene, Random random);
}
