namespace MindDuel.Platform.Hosting;

/// <summary>
/// Whether the player is looking at the game: its window has the input focus and is not minimised. The host sets it
/// before each frame (a headless host from a script), so <see cref="Regained"/> runs on the frame thread, before the
/// frame's updates.
/// </summary>
public sealed class WindowFocus
{
    public bool IsFocused { get; private set; } = true;

    /// <summary>Runs each time the window comes back to the front after it was in the background or minimised.</summary>
    public event Action? Regained;

    public void Set(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }
        IsFocused = focused;
        if (focused)
        {
            Regained?.Invoke();
        }
    }
}
