using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Hangman;

/// <summary>
/// Composes the gallows from rounded rectangles in seven parts, in the order a hangman is drawn on paper: ground,
/// post, beam, rope, head, body with arms, legs. The returned image's fill amount decides how many are shown. A faint
/// outline of the whole drawing lies under it, so the card shows what the misses build even before the first one.
/// </summary>
public static class GallowsDrawing
{
    private const float Width = 360;
    private const float Height = 410;
    private const float Line = 10;

    private static readonly Color Wood = Theme.PrimaryDark;
    private static readonly Color Rope = Color.FromHex("#C98F4A");
    private static readonly Color Figure = Theme.Ink;
    private static readonly Color Ghost = Color.FromHex("#ECE8FA");

    public static Image Build(GameObject card)
    {
        var ghost = Ui.Node(card, "GallowsOutline").At(Alignment.Center, 0, 0, Width, Height);
        Parts(ghost, Ghost, hidden: false);
        var picture = Ui.Node(card, "Gallows").At(Alignment.Center, 0, 0, Width, Height);
        var fill = picture.AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false, FillAmount = 0 });
        picture.AddComponent(new GallowsPicture { fill = fill, parts = Parts(picture, null, hidden: true) });
        return fill;
    }

    /// <summary>The seven parts, in their own colours or all in one.</summary>
    private static GameObject[] Parts(GameObject picture, Color? only, bool hidden)
    {
        var wood = only ?? Wood;
        var rope = only ?? Rope;
        var figure = only ?? Figure;

        var ground = Part(picture, "Ground", hidden);
        Bar(ground, new(30, 380), new(300, 22), wood);

        var post = Part(picture, "Post", hidden);
        Bar(post, new(80, 20), new(22, 366), wood);

        var beam = Part(picture, "Beam", hidden);
        Bar(beam, new(70, 16), new(206, 22), wood);
        Limb(beam, new(91, 112), 104, 14, -45, wood);

        var cord = Part(picture, "Rope", hidden);
        Bar(cord, new(251, 36), new(8, 62), rope);

        var head = Part(picture, "Head", hidden);
        var face = Ui.Panel(head, "Face", only is null ? Theme.Panel : Color.Transparent, 32, raycast: false);
        face.OutlineWidth = Line;
        face.OutlineColor = figure;
        face.GameObject.At(Alignment.TopLeft, 223, 94, 64, 64);

        var body = Part(picture, "Body", hidden);
        Bar(body, new(250, 154), new(Line, 108), figure);
        Limb(body, new(255, 180), 70, Line, 35, figure);
        Limb(body, new(255, 180), 70, Line, 145, figure);

        var legs = Part(picture, "Legs", hidden);
        Limb(legs, new(255, 258), 86, Line, 62, figure);
        Limb(legs, new(255, 258), 86, Line, 118, figure);

        return [ground, post, beam, cord, head, body, legs];
    }

    private static GameObject Part(GameObject picture, string name, bool hidden)
    {
        var part = Ui.Node(picture, name).Fill();
        return hidden ? part.Hidden() : part;
    }

    /// <summary>An upright rectangle by its top-left corner and size.</summary>
    private static void Bar(GameObject part, Vector2 topLeft, Vector2 size, Color color) =>
        Ui.Panel(part, "Bar", color, MathF.Min(size.X, size.Y) / 2, raycast: false).At(Alignment.TopLeft, topLeft.X, topLeft.Y, size.X, size.Y);

    /// <summary>A stroke from a joint, turned clockwise by degrees from pointing right.</summary>
    private static void Limb(GameObject part, Vector2 joint, float length, float thickness, float degrees, Color color)
    {
        var limb = Ui.Panel(part, "Limb", color, thickness / 2, raycast: false);
        limb.Transform.Place(Vector2.Zero, Vector2.Zero, new(0, 0.5f), joint, new(length, thickness));
        limb.Transform.EulerAngles = new Vector3(0, 0, degrees);
    }
}
