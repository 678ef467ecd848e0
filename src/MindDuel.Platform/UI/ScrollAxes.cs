namespace MindDuel.Platform.UI;

/// <summary>The directions a scroll view moves its content in.</summary>
[Flags]
public enum ScrollAxes
{
    Vertical = 1,
    Horizontal = 2,
    Both = Vertical | Horizontal,
}
