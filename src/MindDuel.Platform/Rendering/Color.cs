using System.Globalization;

namespace MindDuel.Platform.Rendering;

/// <summary>A colour as red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1, 1, 1, 1);

    public static Color Black { get; } = new(0, 0, 0, 1);

    public static Color Green { get; } = new(0, 1, 0, 1);

    public static Color Red { get; } = new(1, 0, 0, 1);

    public static Color Transparent { get; } = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        var v = uint.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return h.Length == 8
            ? new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f)
            : new Color((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Linear interpolation, t clamped to 0..1; the ends are the colours themselves, to the last bit.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t == 1f)
        {
            return b;
        }
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Relative luminance of the opaque colour (sRGB, 0 for black to 1 for white), as contrast checks define it.</summary>
    public float Luminance => 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black and white).</summary>
    public float ContrastWith(Color other)
    {
        var (light, dark) = Luminance >= other.Luminance ? (Luminance, other.Luminance) : (other.Luminance, Luminance);
        return (light + 0.05f) / (dark + 0.05f);
    }

    /// <summary>This colour laid over an opaque backdrop by its alpha: what the eye sees of a translucent fill.</summary>
    public Color Over(Color backdrop) => new(
        backdrop.R + (R - backdrop.R) * A,
        backdrop.G + (G - backdrop.G) * A,
        backdrop.B + (B - backdrop.B) * A);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>Componentwise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
