namespace MindDuel.Platform.UI;

/// <summary>Space kept free inside a layout group's edges.</summary>
public readonly record struct LayoutPadding(float Left, float Top, float Right, float Bottom)
{
    public static LayoutPadding All(float space) => new(space, space, space, space);

    /// <summary>The padding before the first child along an axis (0: x, 1: y).</summary>
    internal float Start(int axis) => axis == 0 ? Left : Top;

    /// <summary>The padding after the last child along an axis (0: x, 1: y).</summary>
    internal float End(int axis) => axis == 0 ? Right : Bottom;
}
