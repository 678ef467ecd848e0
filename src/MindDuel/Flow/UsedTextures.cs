using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>The pictures that objects staying in the scene still show or keep for a language change.</summary>
public static class UsedTextures
{
    public static IEnumerable<Texture> Of(SceneGraph scene)
    {
        var used = new List<Texture>();
        foreach (var root in scene.Roots)
        {
            Collect(root, used);
        }
        return used;
    }

    private static void Collect(GameObject obj, List<Texture> used)
    {
        // An object on its way out (the finished mini-game) no longer holds its pictures.
        if (obj.IsDestroying)
        {
            return;
        }
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case Image { Sprite: { } sprite }:
                    used.Add(sprite);
                    break;
                case RawImage { Texture: { } texture }:
                    used.Add(texture);
                    break;
                case DictionarySpriteComponent localized:
                    used.AddRange(new[] { localized.EngSprite, localized.HunSprite }.OfType<Texture>());
                    break;
            }
        }
        foreach (var child in obj.Children)
        {
            Collect(child, used);
        }
    }
}
