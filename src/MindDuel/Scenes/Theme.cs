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

    /// <summary>Text on the bright accents (teal, coral, sunny), where white would not read.</summary>
    public static readonly Color OnBright = Color.FromHex("#1B1537");

    /// <summary>The accents deepened for text on white cards: a title in the accent's hue that still reads.</summary>
    public static readonly Color TealDeep = Color.FromHex("#0B7A70");
    public static readonly Color CoralDeep = Color.FromHex("#C53B3B");

    /// <summary>Right and wrong marks: the colour goes with a tick or a cross, never alone.</summary>
    public static readonly Color Right = Teal;
    public static readonly Color Wrong = Coral;

    public const float Title = 64;
    public const float Heading = 44;
    public const float Body = 32;
    public const float Small = 26;
    public const float ButtonText = 34;

    public const float Radius = 28;
    public const float ButtonRadius = 24;
    public const float ButtonHeight = 96;
    public const float Margin = 40;

    /// <summary>The contrast every text the theme sets on a background reaches (WCAG AA for body text).</summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>The text colour that reads on a coloured fill: white on the deep fills, deep ink on the bright ones.</summary>
    public static Color TextOn(Color fill) => OnDark.ContrastWith(fill) >= OnBright.ContrastWith(fill) ? OnDark : OnBright;

    /// <summary>Every pairing of a text colour with the background the screens set it on.</summary>
    // A method, not a field: the button styles it lists are themselves made of the theme's colours.
    public static IReadOnlyList<TextPair> TextPairs() =>
    [
        new("screen text", OnDark, Background),
        new("screen hint", OnDarkSoft, Background),
        new("screen warning", Coral, Background),
        new("bar and panel text", OnDark, BackgroundDeep),
        new("bar and panel hint", OnDarkSoft, BackgroundDeep),
        new("clocks and counters", Sunny, BackgroundDeep),
        new("answer clock", Coral, BackgroundDeep),
        new("winning score", Right, BackgroundDeep),
        new("card text", Ink, Panel),
        new("card hint", InkSoft, Panel),
        new("card title", Primary, Panel),
        new("information title", TealDeep, Panel),
        new("error title", CoralDeep, Panel),
        new("field text", Ink, PanelSoft),
        new("soft card hint", InkSoft, PanelSoft),
        new("soft card title", Primary, PanelSoft),
        new("leader's row", Ink, Sunny),
        new("found letter", TextOn(Right), Right),
        new("missed letter", TextOn(Wrong), Wrong),
        new("danger button", CoralDeep, Panel),
        .. Fills().Select(fill => new TextPair("text on " + fill.Name, TextOn(fill.Color), fill.Color)),
        .. ButtonStyle.All.Select(style => new TextPair(style.Name + " button", style.Style.Text, style.Style.Fill.Over(BackgroundDeep))),
    ];

    private static (string Name, Color Color)[] Fills() =>
        [("primary", Primary), ("primary dark", PrimaryDark), ("coral", Coral), ("teal", Teal), ("sunny", Sunny), ("deep", BackgroundDeep)];

    /// <summary>A text colour on the colour behind it, and where the pairing is used.</summary>
    public readonly record struct TextPair(string Where, Color Text, Color Background);
}
