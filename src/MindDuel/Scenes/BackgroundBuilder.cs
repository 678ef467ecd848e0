using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The shared background behind every screen: the theme colour with a soft pattern.</summary>
public static class BackgroundBuilder
{
    private const float PatternTileSize = 256;

    public static GameObject Build(SceneGraph scene)
    {
        var root = scene.Create("Background");
        root.SortOrder = Layers.Background;
        root.Fill();
        root.AddComponent(new Image { Color = Theme.Background, RaycastTarget = false });
        var pattern = scene.Services.Resources.LoadTexture("Pictures/bg_pattern");
        if (pattern is not null)
        {
            // One tile of the pattern's own pixels to each of the canvas's, repeated across it.
            var repeats = scene.CanvasSize / PatternTileSize;
            var tiles = Ui.Node(root, "Pattern").Fill();
            tiles.AddComponent(new RawImage { Texture = pattern, UvRect = new RectF(0, 0, repeats.X, repeats.Y), RaycastTarget = false });
        }
        return root;
    }
}
