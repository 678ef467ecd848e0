namespace MindDuel.Platform.Input;

/// <summary>
/// Gives back the clicks a window library loses when a button goes down and up between two frames (a tap-to-click
/// touchpad, an automated click): it sees only the button's state at each frame, up both times. A second source
/// that counts every press as it happens tells how many there were; a press it counted that the window library
/// never reported, once the button is up again, becomes a press and a release in one frame. The two sources may
/// report the same press a frame or two apart, so the count is kept as a running balance, never a per-frame guess.
/// </summary>
public sealed class TapRecovery
{
    // How far the window library may run ahead of the counting source (presses it saw that have not been counted
    // yet): beyond this the counter is taken to have missed some, and no old press is owed back.
    private const int MostAhead = 4;

    private int owed;

    /// <summary>
    /// Takes one frame: the window library's pressed, released and held flags and the presses and releases the
    /// counting source saw since the last frame; gives the frame's pressed and released flags.
    /// </summary>
    public (bool Pressed, bool Released) Frame(bool pressed, bool released, bool held, int countedPresses)
    {
        owed = Math.Max(owed + countedPresses - (pressed ? 1 : 0), -MostAhead);
        if (owed > 0 && !pressed && !released && !held)
        {
            owed--;
            return (true, true);
        }
        return (pressed, released);
    }
}
