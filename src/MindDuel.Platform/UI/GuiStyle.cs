using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>Style of an immediate-mode label drawn from a behaviour's GUI pass.</summary>
public sealed class GuiStyle
{
    private readonly TextLayout layout = new();

    public float FontSize { get; set; } = 24;

    public Color TextColor { get; set; } = Color.Black;

    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    /// <summary>Draws a label in a canvas rectangle.</summary>
    public void Draw(IRenderer renderer, RectF rect, string text) =>
        layout.Draw(renderer, rect, text, new TextStyle(FontSize, TextColor, Alignment, Wrap: true, ShrinkToFit: false));
}
