using System.Numerics;

namespace MindDuel.Scenes;

/// <summary>The measures the screens share, so that one number says one thing in one place.</summary>
public static class Layout
{
    /// <summary>The portrait design resolution every screen is laid out on; the window scales it to fit.</summary>
    public static readonly Vector2 CanvasSize = new(720, 1280);
}
