using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Morse;

/// <summary>
/// Draws a letter's code as round dots and long dashes with clear gaps between them, left-aligned and centred in
/// height: set in a font at chart size, "–––" and "––" run together into bars of nearly one length.
/// </summary>
public sealed class MorseSignals : Graphic
{
    private const float DotShare = 1f;
    private const float DashShare = 2.6f;
    private const float GapShare = 0.75f;

    public MorseSignals()
    {
        RaycastTarget = false;
    }

    /// <summary>The code, in the table's dot and dash characters.</summary>
    public string Code { get; set; } = "";

    /// <summary>Height of a dot and of a dash; the signals shrink when the code would not fit the width.</summary>
    public float Thickness { get; set; } = 10;

    protected override void Draw(IRenderer renderer, RectF rect)
    {
        var shares = Code.Sum(c => c == MorseCodeTable.Dot ? DotShare : DashShare) + GapShare * Math.Max(0, Code.Length - 1);
        var unit = shares <= 0 ? Thickness : MathF.Min(Thickness, rect.Width / shares);
        var x = rect.X;
        var y = rect.Y + rect.Height / 2;
        foreach (var signal in Code)
        {
            if (signal == MorseCodeTable.Dot)
            {
                renderer.FillCircle(new Vector2(x + unit / 2, y), unit / 2, DrawColor);
                x += unit * DotShare;
            }
            else
            {
                renderer.FillRect(new RectF(x, y - unit / 2, unit * DashShare, unit), DrawColor, unit / 2);
                x += unit * DashShare;
            }
            x += unit * GapShare;
        }
    }
}
