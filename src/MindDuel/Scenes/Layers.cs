namespace MindDuel.Scenes;

/// <summary>
/// Draw order of the top-level layers: a running mini-game sits between the screens and the popups, and above the
/// notices, so that a notice never covers a control of the game.
/// </summary>
public static class Layers
{
    public const int Background = -10;
    public const int Screens = 0;

    /// <summary>The keyboard's focus ring, over the screens' controls and under everything that covers them.</summary>
    public const int FocusRing = 1;

    public const int Notices = 5;
    public const int MiniGame = 10;
    public const int ResultPopups = 40;
    public const int Popups = 100;
}
