using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>A text label: wraps on words when asked, shrinks to fit when asked, aligned in its rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Lowers the font size (down to half) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (Text.Length == 0 || DrawColor.A <= 0)
        {
            return;
        }
        var size = FontSize;
        var lines = Layout(renderer, rect, size);
        while (ShrinkToFit && size > FontSize / 2 && !Fits(renderer, lines, rect, size))
        {
            size -= 2;
            lines = Layout(renderer, rect, size);
        }
        var lineHeight = size * LineSpacing;
        var total = lineHeight * lines.Count - (lineHeight - size);
        var y = Alignment.Vertical() switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Max.Y - total,
        };
        foreach (var line in lines)
        {
            var width = renderer.MeasureText(line, size).X;
            var x = Alignment.Horizontal() switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.Max.X - width,
            };
            renderer.DrawText(line, new Vector2(x, y), size, DrawColor);
            y += lineHeight;
        }
    }

    /// <summary>The lines the text breaks into at a font size (explicit line breaks, then word wrap).</summary>
    public List<string> Layout(IRenderer renderer, RectF rect, float size)
    {
        var lines = new List<string>();
        foreach (var paragraph in Text.Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && renderer.MeasureText(candidate, size).X > rect.Width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private bool Fits(IRenderer renderer, List<string> lines, RectF rect, float size)
    {
        var height = size * LineSpacing * lines.Count - size * (LineSpacing - 1);
        return height <= rect.Height + 0.5f && lines.All(l => renderer.MeasureText(l, size).X <= rect.Width + 0.5f);
    }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

internal static class TextAlignExtensions
{
    public static int Horizontal(this TextAlign a) => (int)a % 3;

    public static int Vertical(this TextAlign a) => (int)a / 3;
}
