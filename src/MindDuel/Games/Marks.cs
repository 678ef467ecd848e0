using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games;

/// <summary>
/// The tick and the cross that go with every right and wrong colour, so that no mark is told by colour alone. Drawn
/// from rounded strokes: they need no glyph of the font and read at any size.
/// </summary>
public static class Marks
{
    /// <summary>A round badge in the right or wrong colour with its tick or cross, in a square of <paramref name="size"/>.</summary>
    public static GameObject Badge(GameObject parent, string name, bool right, float size)
    {
        var fill = right ? Theme.Right : Theme.Wrong;
        var badge = Ui.Panel(parent, name, fill, size / 2, raycast: false);
        badge.OutlineWidth = size / 14;
        badge.OutlineColor = Theme.BackgroundDeep;
        Sign(badge.GameObject, right, size * 0.62f, Theme.TextOn(fill)).At(Alignment.Center, 0, 0, size * 0.62f, size * 0.62f);
        return badge.GameObject;
    }

    /// <summary>A bare tick or cross in a square of <paramref name="size"/>; place the returned object.</summary>
    public static GameObject Sign(GameObject parent, bool right, float size, Color color)
    {
        var sign = Ui.Node(parent, right ? "Tick" : "Cross");
        var thickness = size * 0.17f;
        if (right)
        {
            Stroke(sign, new(0.12f, 0.55f), new(0.4f, 0.82f), size, thickness, color);
            Stroke(sign, new(0.4f, 0.82f), new(0.9f, 0.2f), size, thickness, color);
        }
        else
        {
            Stroke(sign, new(0.16f, 0.16f), new(0.84f, 0.84f), size, thickness, color);
            Stroke(sign, new(0.84f, 0.16f), new(0.16f, 0.84f), size, thickness, color);
        }
        return sign;
    }

    /// <summary>A rounded stroke between two points given as shares of the sign's square.</summary>
    private static void Stroke(GameObject sign, Vector2 from, Vector2 to, float size, float thickness, Color color)
    {
        var start = from * size;
        var along = (to - from) * size;
        var stroke = Ui.Panel(sign, "Stroke", color, thickness / 2, raycast: false);
        // Pivot on the stroke's start, extended by half its thickness at both ends so that joined strokes meet round.
        stroke.Transform.Place(Vector2.Zero, Vector2.Zero, new(0, 0.5f), start - Vector2.Normalize(along) * thickness / 2, new(along.Length() + thickness, thickness));
        stroke.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(along.Y, along.X) * 180 / MathF.PI);
    }
}
