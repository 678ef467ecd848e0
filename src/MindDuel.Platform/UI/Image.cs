using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>A picture or a plain (rounded) rectangle, with an optional fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; without one the image is a filled rectangle of its colour.</summary>
    public Texture? Sprite { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Shown part, 0..1, growing in <see cref="FillDirection"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Keeps the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>An outline drawn around the shape, when its width is above 0.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>A soft drop shadow drawn under the shape when its colour is not transparent.</summary>
    public Color ShadowColor { get; set; } = Color.Transparent;

    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, 8);

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }
        var (dest, uv) = Filled(rect, fill);
        if (ShadowColor.A > 0)
        {
            renderer.FillRect(dest with { Position = dest.Position + ShadowOffset }, ShadowColor * Tint, CornerRadius);
        }
        if (Sprite is { IsUnloaded: false } sprite)
        {
            if (PreserveAspect)
            {
                dest = Fit(dest, sprite.Width / (float)sprite.Height);
            }
            renderer.DrawTexture(sprite, uv, dest, DrawColor);
        }
        else
        {
            renderer.FillRect(dest, DrawColor, CornerRadius);
        }
        if (OutlineWidth > 0)
        {
            renderer.StrokeRect(dest, OutlineColor * Tint, OutlineWidth, CornerRadius);
        }
    }

    protected internal override RectF? DrawBounds(IRenderer renderer, RectF rect) =>
        ShadowColor.A > 0 ? rect.Union(rect with { Position = rect.Position + ShadowOffset }) : rect;

    private (RectF Dest, RectF Uv) Filled(RectF rect, float fill)
    {
        var full = new RectF(0, 0, 1, 1);
        if (fill >= 1)
        {
            return (rect, full);
        }
        return FillDirection switch
        {
            FillDirection.LeftToRight => (rect with { Size = new(rect.Width * fill, rect.Height) }, new RectF(0, 0, fill, 1)),
            FillDirection.RightToLeft => (new RectF(rect.X + rect.Width * (1 - fill), rect.Y, rect.Width * fill, rect.Height), new RectF(1 - fill, 0, fill, 1)),
            FillDirection.TopToBottom => (rect with { Size = new(rect.Width, rect.Height * fill) }, new RectF(0, 0, 1, fill)),
            _ => (new RectF(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill), new RectF(0, 1 - fill, 1, fill)),
        };
    }

    private static RectF Fit(RectF rect, float aspect)
    {
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        return new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
