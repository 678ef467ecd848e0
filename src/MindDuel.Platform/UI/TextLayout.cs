using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>How a piece of text is set.</summary>
public readonly record struct TextStyle(float FontSize, Color Color, Alignment Alignment, bool Wrap = true, bool ShrinkToFit = true, float LineSpacing = 1.15f);

/// <summary>
/// A text set in a rectangle: broken into lines (line breaks, then word wrap), shrunk to fit when asked, drawn
/// aligned. The lines and their widths are kept until the text, the font size, the wrapping or the rectangle's
/// size change, so a text shown unchanged frame after frame is measured once and drawn without garbage.
/// </summary>
public sealed class TextLayout
{
    private readonly List<string> lines = [];
    /// <summary>
    /// Runs parallel to the lines: the same index gives that line's width at the current font size.
    /// </summary>
    private readonly List<float> widths = [];
    private IRenderer? measuredBy;
    private string text = "";
    private Vector2 area;
    /// <summary>
    /// Kept apart from the shrunk size; comparing the style with the latter would miss the cache on
    /// each call once a text had shrunk.
    /// </summary>
    private float requestedSize;
    private bool wrap;
    private bool shrinkToFit;
    private float lineSpacing;

    // The size the text is set in, after any shrinking.
    private float fontSize;

    public void Draw(IRenderer renderer, RectF rect, string text, TextStyle style)
    {
        if (text.Length == 0 || style.Color.A <= 0)
        {
            return;
        }
        Update(renderer, rect.Size, text, style);
        var y = Top(rect, style);
        var lineHeight = fontSize * style.LineSpacing;
        for (var i = 0; i < lines.Count; i++)
        {
            renderer.DrawText(lines[i], new Vector2(Left(rect, style, widths[i]), y), fontSize, style.Color);
            y += lineHeight;
        }
    }

    /// <summary>The area the text covers: inside the rectangle, unless it cannot shrink enough to fit.</summary>
    public RectF Bounds(IRenderer renderer, RectF rect, string text, TextStyle style)
    {
        if (text.Length == 0)
        {
            return rect;
        }
        Update(renderer, rect.Size, text, style);
        var top = Top(rect, style);
        var covered = new RectF(rect.Center.X, top, 0, TotalHeight(style.LineSpacing));
        for (var i = 0; i < lines.Count; i++)
        {
            // These strips have no height and only extend the area sideways, since the starting
            // rectangle already spans the full height.
            covered = covered.Union(new RectF(Left(rect, style, widths[i]), top, widths[i], 0));
        }
        return covered;
    }

    private void Update(IRenderer renderer, Vector2 size, string newText, TextStyle style)
    {
        // Colour and alignment are left out because they are applied after the layout, so changing
        // them measures nothing again.
        if (ReferenceEquals(renderer, measuredBy) && size == area && style.FontSize == requestedSize && style.Wrap == wrap
            && style.ShrinkToFit == shrinkToFit && style.LineSpacing == lineSpacing && string.Equals(newText, text, StringComparison.Ordinal))
        {
            return;
        }
        measuredBy = renderer;
        area = size;
        requestedSize = style.FontSize;
        wrap = style.Wrap;
        shrinkToFit = style.ShrinkToFit;
        lineSpacing = style.LineSpacing;
        text = newText;
        fontSize = style.FontSize;
        Break(renderer);
        // Lines are broken anew at each size, as more words fit on a line when the font is
        // smaller. The size is tested before each cut: 20 stops at 10 at the latest, 25 at 11.
        while (style.ShrinkToFit && fontSize > style.FontSize / 2 && !Fits())
        {
            fontSize -= 2;
            Break(renderer);
        }
    }

    private void Break(IRenderer renderer)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var first = lines.Count;
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && renderer.MeasureText(candidate, fontSize).X > area.X)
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
            AvoidOrphan(renderer, first);
        }
        widths.Clear();
        foreach (var line in lines)
        {
            widths.Add(renderer.MeasureText(line, fontSize).X);
        }
    }

    // A wrapped paragraph does not end on a lone word: the line before gives it its last word when both still fit and
    // that line keeps at least two.
    private void AvoidOrphan(IRenderer renderer, int firstLine)
    {
        var last = lines.Count - 1;
        if (last <= firstLine || lines[last].Contains(' ', StringComparison.Ordinal))
        {
            return;
        }
        var before = lines[last - 1];
        var cut = before.LastIndexOf(' ');
        if (cut <= 0 || before.IndexOf(' ', StringComparison.Ordinal) == cut)
        {
            return;
        }
        var joined = before[(cut + 1)..] + " " + lines[last];
        if (renderer.MeasureText(joined, fontSize).X <= area.X)
        {
            lines[last - 1] = before[..cut];
            lines[last] = joined;
        }
    }

    private bool Fits()
    {
        if (TotalHeight(lineSpacing) > area.Y + 0.5f)
        {
            return false;
        }
        foreach (var width in widths)
        {
            if (width > area.X + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    private float TotalHeight(float spacing)
    {
        var lineHeight = fontSize * spacing;
        // The last line has no gap below it: three lines at size 20 and spacing 1.15 take 3 * 23 -
        // 3 = 66.
        return lineHeight * lines.Count - (lineHeight - fontSize);
    }

    private float Top(RectF rect, TextStyle style) => style.Alignment.Vertical() switch
    {
        0 => rect.Y,
        1 => rect.Y + (rect.Height - TotalHeight(style.LineSpacing)) / 2,
        _ => rect.Max.Y - TotalHeight(style.LineSpacing),
    };

    /// <summary>
    /// Takes one line's width, so lines align separately: 80 wide in a rectangle 200 wide at X 100
    /// starts at 160 when centred.
    /// </summary>
    private static float Left(RectF rect, TextStyle style, float width) => style.Alignment.Horizontal() switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - width) / 2,
        _ => rect.Max.X - width,
    };
}
