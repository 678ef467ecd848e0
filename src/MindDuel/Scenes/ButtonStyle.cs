using MindDuel.Platform.Rendering;

namespace MindDuel.Scenes;

/// <summary>The looks of the game's buttons.</summary>
public readonly record struct ButtonStyle(Color Fill, Color Text, Color Outline)
{
    public static ButtonStyle Primary { get; } = new(Theme.Primary, Theme.OnDark, Color.Transparent);

    public static ButtonStyle Secondary { get; } = new(Theme.Panel, Theme.Primary, Theme.Primary);

    public static ButtonStyle Accent { get; } = new(Theme.Coral, Theme.OnDark, Color.Transparent);

    public static ButtonStyle Success { get; } = new(Theme.Teal, Theme.OnDark, Color.Transparent);

    public static ButtonStyle Ghost { get; } = new(Color.FromHex("#FFFFFF26"), Theme.OnDark, Color.Transparent);
}
