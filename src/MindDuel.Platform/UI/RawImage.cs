using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>A texture drawn through a UV rectangle (a part of the picture, in 0..1 texture coordinates).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (Texture is { IsUnloaded: false } texture)
        {
            renderer.DrawTexture(texture, UvRect, rect, DrawColor);
        }
    }
}
