namespace MindDuel.Platform.UI;

/// <summary>Stacks the active children from top to bottom; with <see cref="FitContentHeight"/> it grows to hold them (scroll content).</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Sets the group's own height to its padding plus its children and the spacing between them.</summary>
    public bool FitContentHeight
    {
        get => FitMainAxis;
        set => FitMainAxis = value;
    }

    private protected override int MainAxis => 1;
}
