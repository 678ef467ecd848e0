using System.Numerics;

namespace MindDuel.Scenes;

/// <summary>The measures the screens share, so that one number says one thing in one place.</summary>
public static class Layout
{
    /// <summary>The portrait design resolution every screen is laid out on; the window scales it to fit.</summary>
    public static readonly Vector2 CanvasSize = new(720, 1280);

    /// <summary>The width of the cards, rows and lines of text across a screen: the canvas less a margin on each side.</summary>
    public const float ContentWidth = 720 - 2 * Theme.Margin;

    /// <summary>The bar across the top of the menu and of every mini-game.</summary>
    public const float TopBarHeight = 150;

    /// <summary>The menu's tab bar along the bottom.</summary>
    public const float TabBarHeight = 120;

    /// <summary>How far the things at the ends of a bar (the logo, the leave button, the pill) keep from its edges.</summary>
    public const float BarInset = 24;

    /// <summary>The counter pill at the right end of a top bar: the score in the menu, the points in a game.</summary>
    public static readonly Vector2 PillSize = new(170, 64);
}
