using System.Globalization;

namespace AssetGen.Pictures;

/// <summary>A straight (not premultiplied) colour with components 0..1.</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>Parses "#RRGGBB".</summary>
    public static Rgba FromHex(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
        {
            throw new FormatException($"'{hex}' is not #RRGGBB.");
        }
        return new Rgba(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0);
    }

    public Rgba WithAlpha(double alpha) => this with { A = alpha };

    /// <summary>Mixes towards <paramref name="other"/>; 0 keeps this colour, 1 gives the other.</summary>
    public Rgba Lerp(Rgba other, double amount) => new(
        R + (other.R - R) * amount,
        G + (other.G - G) * amount,
        B + (other.B - B) * amount,
        A + (other.A - A) * amount);
}
