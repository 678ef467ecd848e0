using MindDuel.Tests.Smoke;

namespace MindDuel.Packaging.Tests;

/// <summary>A packaged game's first frame, judged as the window smoke test judges the built one's.</summary>
internal static class FirstScreen
{
    public static void AssertDrawn(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot was saved to {path}");
        var image = new Screenshot(path);
        Assert.True(image.Width > 300 && image.Height > image.Width, $"unexpected size {image.Width}×{image.Height}");
        Assert.True(image.DistinctColours() > 50, "the screenshot looks blank");
        Assert.InRange(image.ShareNear(0x2B, 0x1E, 0x6B), 0.2, 0.95);
    }
}
