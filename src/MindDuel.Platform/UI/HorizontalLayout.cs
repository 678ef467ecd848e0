namespace MindDuel.Platform.UI;

/// <summary>Lines up the active children from left to right; with <see cref="FitContentWidth"/> it grows to hold them (a sideways strip).</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Sets the group's own width to its padding plus its children and the spacing between them.</summary>
    public bool FitContentWidth
    {
        get => FitMainAxis;
        set => FitMainAxis = value;
    }

    private protected override int MainAxis => 0;
}
