using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>How a piece of text is set.</summary>
public readonly record struct TextStyle(float FontSize, Color Color, Alignment Alignment, bool Wrap = true, bool ShrinkToFit = true, float LineSpacing = 1.15f);

/// <summary>Breaks text into lines (line breaks, then word wrap), shrinks it to fit when asked and draws it aligned.</summary>
public static class TextLayout
{
    public static void Draw(IRenderer renderer, RectF rect, string text, TextStyle style)
    {
        if (text.Length == 0 || style.Color.A <= 0)
        {
            return;
        }
        var size = style.FontSize;
        var lines = Lines(renderer, rect.Width, text, size, style.Wrap);
        while (style.ShrinkToFit && size > style.FontSize / 2 && !Fits(renderer, lines, rect, size, style.LineSpacing))
        {
            size -= 2;
            lines = Lines(renderer, rect.Width, text, size, style.Wrap);
        }
        var lineHeight = size * style.LineSpacing;
        var total = lineHeight * lines.Count - (lineHeight - size);
        var y = style.Alignment.Vertical() switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Max.Y - total,
        };
        foreach (var line in lines)
        {
            var width = renderer.MeasureText(line, size).X;
            var x = style.Alignment.Horizontal() switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.Max.X - width,
            };
            renderer.DrawText(line, new Vector2(x, y), size, style.Color);
            y += lineHeight;
        }
    }

    /// <summary>The lines a text breaks into at a font size.</summary>
    public static List<string> Lines(IRenderer renderer, float width, string text, float size, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && renderer.MeasureText(candidate, size).X > width)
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

    private static bool Fits(IRenderer renderer, List<string> lines, RectF rect, float size, float lineSpacing)
    {
        var height = size * lineSpacing * lines.Count - size * (lineSpacing - 1);
        return height <= rect.Height + 0.5f && lines.All(l => renderer.MeasureText(l, size).X <= rect.Width + 0.5f);
    }
}
