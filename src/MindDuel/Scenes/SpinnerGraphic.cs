using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>A ring of dots fading around a circle; turned by a rotating behaviour it reads as "working".</summary>
public sealed class SpinnerGraphic : Graphic
{
    private const int Dots = 10;

    protected override void Draw(IRenderer renderer, RectF rect)
    {
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        for (var i = 0; i < Dots; i++)
        {
            var angle = i * MathF.Tau / Dots;
            var position = rect.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius * 0.75f);
            var fade = 0.25f + 0.75f * i / (Dots - 1);
            renderer.FillCircle(position, radius * (0.09f + 0.07f * i / Dots), DrawColor.WithAlpha(DrawColor.A * fade));
        }
    }
}
