using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>Something drawn on the canvas in its object's rectangle; a ray-cast target unless switched off.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer ray casts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint applied on top of <see cref="Color"/> by a button's look; not part of the configured colour.</summary>
    public Color Tint { get; set; } = Color.White;

    protected Color DrawColor => Color * Tint;

    /// <summary>Draws in the object's layout space; the renderer's matrix is already set.</summary>
    protected internal abstract void Draw(IRenderer renderer, RectF rect);

    /// <summary>
    /// The area <see cref="Draw"/> can paint, in the same layout space; a graphic wholly outside a mask's clip is
    /// not drawn. A graphic that paints beyond its rectangle (a shadow, a knob) says so here; null means anywhere.
    /// </summary>
    protected internal virtual RectF? DrawBounds(IRenderer renderer, RectF rect) => rect;
}
