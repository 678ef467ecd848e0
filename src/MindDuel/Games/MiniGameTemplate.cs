using MindDuel.Flow;
using MindDuel.Platform.Scene;

namespace MindDuel.Games;

/// <summary>
/// What every mini-game's template declares: the number stored for it, its folder (its template is registered under
/// "Games/" and that name, over the game's own screen with the shared background hidden), its badge and its texts. A
/// game adds only its builder.
/// </summary>
public abstract class MiniGameTemplate(GameController.GameTypeEnum storedId, string folder, GameBadge badge,
    string titleKey, string descriptionKey, string howToKey) : IMiniGameTemplate
{
    public GameController.MapData Entry { get; } = new() { type = storedId, TemplateName = "Games/" + folder, useBG = false };

    public GameBadge Badge => badge;

    public string TitleKey => titleKey;

    public string DescriptionKey => descriptionKey;

    public string HowToKey => howToKey;

    public abstract GameObject Build(SceneGraph scene, Random random);
}
