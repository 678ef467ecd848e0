using System.Numerics;
using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests;

/// <summary>A headless host on an empty assets folder, with a portrait canvas.</summary>
internal static class TestScene
{
    public static readonly Vector2 CanvasSize = new(720, 1280);

    public static HeadlessHost Host() => new(AppContext.BaseDirectory, CanvasSize);
}
