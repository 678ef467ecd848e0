using MindDuel.Platform.Rendering;

namespace MindDuel.Scenes;

/// <summary>The game's one colour theme and type scale.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#2B1E6B");
    public static readonly Color BackgroundDeep = Color.FromHex("#1B1537");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelSoft = Color.FromHex("#F3F0FF");
    public static readonly Color Shadow = Color.FromHex("#00000040");
    public static readonly Color Primary = Color.FromHex("#6C4CF1");
    public static readonly Color PrimaryDark = Color.FromHex("#4B2FC9");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Sunny = Color.FromHex("#FFD166");
    public static readonly Color Ink = Color.FromHex("#2B2250");
    public static readonly Color InkSoft = Color.FromHex("#6E6893");
    public static readonly Color OnDark = Color.FromHex("#FFFFFF");
    public static readonly Color OnDarkSoft = Color.FromHex("#C9C2F2");
    public static readonly Color Overlay = Color.FromHex("#0F0A2ACC");

    public const float Title = 64;
    public const float Heading = 44;
    public const float Body = 32;
    public const float Small = 26;
    public const float ButtonText = 34;

    public const float Radius = 28;
    public const float ButtonRadius = 24;
    public const float ButtonHeight = 96;
    public const float Margin = 40;
}
