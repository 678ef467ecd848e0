using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>A text label: wraps on words when asked, shrinks to fit when asked, aligned in its rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Alignment Alignment { get; set; } = Alignment.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Lowers the font size (down to half) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    protected internal override void Draw(IRenderer renderer, RectF rect) =>
        TextLayout.Draw(renderer, rect, Text, new TextStyle(FontSize, DrawColor, Alignment, Wrap, ShrinkToFit, LineSpacing));
}
