using MindDuel.Platform.Rendering;

namespace MindDuel.Scenes;

/// <summary>The looks of the game's buttons.</summary>
public readonly record struct ButtonStyle(Color Fill, Color Text, Color Outline)
{
    public static ButtonStyle Primary { get; } = new(Theme.Primary, Theme.TextOn(Theme.Primary), Color.Transparent);

    public static ButtonStyle Secondary { get; } = new(Theme.Panel, Theme.Primary, Theme.Primary);

    public static ButtonStyle Accent { get; } = new(Theme.Coral, Theme.TextOn(Theme.Coral), Color.Transparent);

    public static ButtonStyle Success { get; } = new(Theme.Teal, Theme.TextOn(Theme.Teal), Color.Transparent);

    public static ButtonStyle Ghost { get; } = new(Color.FromHex("#FFFFFF26"), Theme.OnDark, Color.Transparent);

    /// <summary>The named styles, for the theme's contrast check (the translucent ghost is seen over the deep bars).</summary>
    public static IReadOnlyList<(string Name, ButtonStyle Style)> All { get; } =
        [("primary", Primary), ("secondary", Secondary), ("accent", Accent), ("success", Success), ("ghost", Ghost)];
}
