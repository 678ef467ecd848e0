using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>
/// The 512×512 game logo: two overlapping speech bubbles in a duel of ideas — a violet one
/// asking "?" and a coral one answering "…" — with teal thought dots and sunny sparkles.
/// </summary>
internal static class Logo
{
    public const int Size = 512;

    private static readonly Rgba Violet = Rgba.FromHex("#6C4CF1");
    private static readonly Rgba Coral = Rgba.FromHex("#FF6B6B");
    private static readonly Rgba Teal = Rgba.FromHex("#2EC4B6");
    private static readonly Rgba Sunny = Rgba.FromHex("#FFD166");

    // The transparent gap cut around the front bubble, so the overlap reads on any background.
    private const double Gap = 14;
    /// <summary>
    /// Smaller than Gap, so the shadow of the front bubble's body, painted after the back bubble,
    /// ends inside the cut-out and does not darken the violet.
    /// </summary>
    private const double ShadowDrop = 10;

    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        Paint(canvas);
        return canvas;
    }

    /// <summary>Draws the logo into the square from (0, 0) to (<see cref="Size"/>, <see cref="Size"/>) of the canvas's coordinates.</summary>
    public static void Paint(Canvas canvas)
    {
        IShape back = Bubble(36, 62, 300, 236, 100, [(92, 262), (58, 352), (176, 282)], grow: 0);
        (double X, double Y)[] frontTail = [(400, 400), (452, 468), (330, 410)];
        IShape front = Bubble(194, 212, 282, 212, 96, frontTail, grow: 0);
        IShape frontWithGap = Bubble(194, 212, 282, 212, 96, frontTail, grow: Gap);
        IShape backVisible = new Difference(back, frontWithGap);

        var shadow = new Rgba(0.12, 0.06, 0.3, 0.18);
        // The back bubble's shadow stays out of the gap so the cut-out reads as clean.
        canvas.Fill(new Difference(new Translated(backVisible, 0, ShadowDrop), frontWithGap), shadow);
        canvas.Fill(backVisible, VerticalGradient(Violet, 62, 352));
        DrawQuestionMark(canvas, 148, 150);

        canvas.Fill(new Translated(front, 0, ShadowDrop), shadow);
        canvas.Fill(front, VerticalGradient(Coral, 212, 468));
        foreach (double x in new[] { 282.0, 335, 388 })
        {
            canvas.Fill(Ellipse.Circle(x, 318, 19), Rgba.White);
        }

        canvas.Fill(Ellipse.Circle(438, 96, 34), VerticalGradient(Teal, 62, 130));
        canvas.Fill(Ellipse.Circle(474, 162, 15), VerticalGradient(Teal, 147, 177));
        canvas.Fill(Sparkle(402, 40, 20), Sunny);
        canvas.Fill(Sparkle(66, 440, 26), Sunny);
        canvas.Fill(Ellipse.Circle(118, 470, 9), Teal);
    }

    private static IShape Bubble(double x, double y, double width, double height, double radius, (double X, double Y)[] tail, double grow) =>
        new Union(
        [
            new RoundedRect(x - grow, y - grow, width + 2 * grow, height + 2 * grow, radius + grow),
            new Polygon(tail, Roundness: 10 + grow),
        ]);

    /// <summary>A soft top-light: lighter above, slightly deeper below.</summary>
    private static Func<double, double, Rgba> VerticalGradient(Rgba baseColour, double top, double bottom)
    {
        var light = baseColour.Lerp(Rgba.White, 0.18);
        var deep = baseColour.Lerp(new Rgba(0, 0, 0), 0.1);
        // Clamped, so points above top stay fully light and points below bottom fully deep.
        return (_, y) => light.Lerp(deep, Math.Clamp((y - top) / (bottom - top), 0, 1));
    }

    private static void DrawQuestionMark(Canvas canvas, double centreX, double hookCentreY)
    {
        const double hookRadius = 36;
        const double stroke = 15;
        const double hookEndDegrees = 60;
        double endX = centreX + hookRadius * Math.Cos(hookEndDegrees * Math.PI / 180);
        double endY = hookCentreY + hookRadius * Math.Sin(hookEndDegrees * Math.PI / 180);
        // The arc starts at 190 degrees and sweeps 230, ending at 420, which is hookEndDegrees
        // (60) again. Change these together, or the stem below will no longer start where the hook
        // ends.
        canvas.Fill(new ArcStroke(centreX, hookCentreY, hookRadius, stroke, 190, 230), Rgba.White);
        canvas.Fill(new Capsule(endX, endY, centreX, hookCentreY + 62, stroke), Rgba.White);
        canvas.Fill(Ellipse.Circle(centreX, hookCentreY + 106, stroke + 2), Rgba.White);
    }

    /// <summary>A four-pointed star with softened tips.</summary>
    private static Polygon Sparkle(double x, double y, double radius)
    {
        // Inner corners lie this far from the centre on both axes; a radius of 20 gives 5.6. A
        // larger share makes the star fatter.
        double waist = radius * 0.28;
        return new Polygon(
        [
            (x, y - radius), (x + waist, y - waist), (x + radius, y), (x + waist, y + waist),
            (x, y + radius), (x - waist, y + waist), (x - radius, y), (x - waist, y - waist),
        ],
        Roundness: 2.5);
    }
}
