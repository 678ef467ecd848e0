using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>A text label: wraps on words when asked, shrinks to fit when asked, aligned in its rectangle.</summary>
public sealed class Label : Graphic
{
    private TextLayout layout = new();

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Alignment Alignment { get; set; } = Alignment.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Lowers the font size (down to half) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    private TextStyle Style => new(FontSize, DrawColor, Alignment, Wrap, ShrinkToFit, LineSpacing);

    protected internal override void Draw(IRenderer renderer, RectF rect) => layout.Draw(renderer, rect, Text, Style);

    // Text that wraps and shrinks stays in its rectangle (unless even half its size cannot fit), so rows out of view
    // are ruled out without laying their text out; other text may reach past it and is measured.
    protected internal override RectF? DrawBounds(IRenderer renderer, RectF rect) =>
        Wrap && ShrinkToFit ? rect : rect.Union(layout.Bounds(renderer, rect, Text, Style));

    // A copy lays out its own text: sharing the layout would make two labels measure for each other.
    internal protected override Component CloneForCopy()
    {
        var copy = (Label)base.CloneForCopy();
        copy.layout = new TextLayout();
        return copy;
    }
}
