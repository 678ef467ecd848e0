using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures;

/// <summary>
/// An RGBA drawing surface that samples every shape on a finer grid and averages down
/// when exported, which gives smooth anti-aliased edges for any shape that can answer
/// "is this point inside?".
/// </summary>
internal sealed class Canvas
{
    private const int Supersampling = 4;

    // Premultiplied RGBA per subsample, so averaging and blending stay correct at soft edges.
    private readonly double[] _pixels;
    private readonly int _fineWidth;
    private readonly int _fineHeight;

    // Drawing coordinates map to pixels as pixel = coordinate * _scale + offset (see View).
    private readonly double _scale = 1;
    private readonly double _offsetX;
    private readonly double _offsetY;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _fineWidth = width * Supersampling;
        _fineHeight = height * Supersampling;
        _pixels = new double[_fineWidth * _fineHeight * 4];
    }

    private Canvas(Canvas of, double scale, double offsetX, double offsetY)
    {
        Width = of.Width;
        Height = of.Height;
        _fineWidth = of._fineWidth;
        _fineHeight = of._fineHeight;
        _pixels = of._pixels;
        _scale = of._scale * scale;
        _offsetX = of._offsetX + of._scale * offsetX;
        _offsetY = of._offsetY + of._scale * offsetY;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The same pixels, drawn on in other coordinates: a point (x, y) of the view lands on (x, y) * scale + offset of
    /// this canvas. Artwork designed at one size is drawn at another, or placed inside other artwork, this way.
    /// </summary>
    public Canvas View(double scale, double offsetX = 0, double offsetY = 0) => new(this, scale, offsetX, offsetY);

    public void Fill(IShape shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>Paints the shape with a colour chosen per point, e.g. a gradient.</summary>
    public void Fill(IShape shape, Func<double, double, Rgba> paint)
    {
        // Rows run in parallel, so Contains and paint are called from several threads at once and
        // must not change shared state. Each subsample is visited once per fill, so the writes
        // below never meet.
        ForEachSubsampleIn(shape.Bounds, (index, x, y) =>
        {
            if (!shape.Contains(x, y))
            {
                return;
            }
            Rgba colour = paint(x, y);
            double a = colour.A;
            double keep = 1 - a;
            // The new colour is premultiplied here and laid over the old value: white at alpha 0.5
            // over opaque black gives 0.5 in each colour channel and alpha 0.5 + 1 * 0.5 = 1.
            _pixels[index] = colour.R * a + _pixels[index] * keep;
            _pixels[index + 1] = colour.G * a + _pixels[index + 1] * keep;
            _pixels[index + 2] = colour.B * a + _pixels[index + 2] * keep;
            _pixels[index + 3] = a + _pixels[index + 3] * keep;
        });
    }

    /// <summary>Makes everything outside the shape transparent.</summary>
    public void ClipTo(IShape shape)
    {
        var wholeCanvas = new Bounds(-_offsetX / _scale, -_offsetY / _scale, (Width - _offsetX) / _scale, (Height - _offsetY) / _scale);
        ForEachSubsampleIn(wholeCanvas, (index, x, y) =>
        {
            if (!shape.Contains(x, y))
            {
                Array.Clear(_pixels, index, 4);
            }
        });
    }

    /// <summary>The picture as straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                var (r, g, b, a) = AverageOfPixel(px, py);
                int output = (py * Width + px) * 4;
                // Dividing by alpha undoes the premultiplication. With 4 of 16 subsamples opaque
                // white, all four averages are 0.25, so the colour comes out as 255 and alpha as
                // 64. An empty pixel skips the division, which would be 0 / 0.
                bytes[output] = ToByte(a > 0 ? r / a : 0);
                bytes[output + 1] = ToByte(a > 0 ? g / a : 0);
                bytes[output + 2] = ToByte(a > 0 ? b / a : 0);
                bytes[output + 3] = ToByte(a);
            }
        }
        return bytes;
    }

    private (double R, double G, double B, double A) AverageOfPixel(int px, int py)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int sy = 0; sy < Supersampling; sy++)
        {
            int row = (py * Supersampling + sy) * _fineWidth;
            for (int sx = 0; sx < Supersampling; sx++)
            {
                int index = (row + px * Supersampling + sx) * 4;
                r += _pixels[index];
                g += _pixels[index + 1];
                b += _pixels[index + 2];
                a += _pixels[index + 3];
            }
        }
        const double samplesPerPixel = Supersampling * Supersampling;
        return (r / samplesPerPixel, g / samplesPerPixel, b / samplesPerPixel, a / samplesPerPixel);
    }

    private static byte ToByte(double value) => (byte)Math.Round(Math.Clamp(value, 0, 1) * 255);

    /// <summary>Visits every subsample whose centre lies in <paramref name="bounds"/> (drawing coordinates), with that centre.</summary>
    private void ForEachSubsampleIn(Bounds bounds, Action<int, double, double> visit)
    {
        int fromX = Math.Max(0, (int)Math.Floor((bounds.MinX * _scale + _offsetX) * Supersampling));
        int toX = Math.Min(_fineWidth, (int)Math.Ceiling((bounds.MaxX * _scale + _offsetX) * Supersampling));
        int fromY = Math.Max(0, (int)Math.Floor((bounds.MinY * _scale + _offsetY) * Supersampling));
        int toY = Math.Min(_fineHeight, (int)Math.Ceiling((bounds.MaxY * _scale + _offsetY) * Supersampling));
        Parallel.For(fromY, toY, fy =>
        {
            double y = ((fy + 0.5) / Supersampling - _offsetY) / _scale;
            for (int fx = fromX; fx < toX; fx++)
            {
                visit((fy * _fineWidth + fx) * 4, ((fx + 0.5) / Supersampling - _offsetX) / _scale, y);
            }
        });
    }
}
