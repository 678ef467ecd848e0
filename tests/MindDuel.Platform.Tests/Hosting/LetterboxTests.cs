using System.Numerics;
using MindDuel.Platform.Hosting;

// Not ".Hosting": Scene/RoutineTests names "Hosting.HeadlessHost" relative to MindDuel.Platform, which that would shadow.
namespace MindDuel.Platform.Tests.HostingTests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(720, 1280, 1.0f, 0, 0)]
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(1920, 1080, 0.84375f, 656, 0)] // bars left and right
    [InlineData(1440, 1280, 1.0f, 360, 0)]
    [InlineData(720, 1600, 1.0f, 0, 160)] // bars above and below
    [InlineData(1281, 1280, 1.0f, 280, 0)] // odd leftover: the offset stays on whole pixels
    public void Fits_the_canvas_uniformly_and_centres_it(float width, float height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(new Vector2(width, height), Canvas);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.True(box.CanvasArea.Width <= width + 0.01f && box.CanvasArea.Height <= height + 0.01f);
    }

    [Theory]
    // window size, window point → canvas point
    [InlineData(540, 960, 270, 480, 360, 640)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 656, 0, 0, 0)]
    [InlineData(1920, 1080, 1263.5f, 1080, 720, 1280)]
    [InlineData(1920, 1080, 100, 540, -658.963f, 640)] // over the left bar: outside the canvas, so nothing is hit
    [InlineData(720, 1600, 360, 160, 360, 0)]
    public void Maps_window_points_into_the_canvas_and_back(float width, float height, float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(new Vector2(width, height), Canvas);

        var canvas = box.ToCanvas(new Vector2(wx, wy));

        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
        var back = box.ToWindow(canvas);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
        var viaMatrix = Vector2.Transform(canvas, box.CanvasToWindow);
        Assert.Equal(back, viaMatrix);
    }

    [Fact]
    public void A_minimised_window_keeps_the_mapping_usable()
    {
        var box = Letterbox.Fit(Vector2.Zero, Canvas);

        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.ToCanvas(new Vector2(10, 10)).X));
    }
}
