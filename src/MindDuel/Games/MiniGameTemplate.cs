using MindDuel.Flow;
using MindDuel.Platform.Scene;

namespace MindDuel.Games;

/// <summary>
/// What every mini-game's template shares: its entry in the game list, under "Games/" and its folder's name, over the
/// game's own screen (the shared background hidden), and the dictionary keys of its name and description, the folder's
/// name in capitals followed by "_TITLE" and "_DESCRIPTION". A game adds only its builder.
/// </summary>
public abstract class MiniGameTemplate(GameController.GameTypeEnum type, string name) : IMiniGameTemplate
{
    public GameController.MapData Entry { get; } = new() { type = type, TemplateName = "Games/" + name, useBG = false };

    public string TitleKey { get; } = name.ToUpperInvariant() + "_TITLE";

    public string DescriptionKey { get; } = name.ToUpperInvariant() + "_DESCRIPTION";

    public abstract GameObject Build(SceneGraph scene, Random random);
}
