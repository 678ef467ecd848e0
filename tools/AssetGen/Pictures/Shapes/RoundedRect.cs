namespace AssetGen.Pictures.Shapes;

/// <summary>A rectangle whose corners are quarter circles of <see cref="Radius"/> (0 gives sharp corners).</summary>
internal sealed record RoundedRect(double X, double Y, double Width, double Height, double Radius = 0) : IShape
{
    public Bounds Bounds => new(X, Y, X + Width, Y + Height);

    public bool Contains(double x, double y)
    {
        if (x < X || y < Y || x > X + Width || y > Y + Height)
        {
            return false;
        }
        // Distance into the corner region beyond the inner rectangle shrunk by the radius.
        double dx = Math.Max(Math.Max(X + Radius - x, x - (X + Width - Radius)), 0);
        double dy = Math.Max(Math.Max(Y + Radius - y, y - (Y + Height - Radius)), 0);
        return dx * dx + dy * dy <= Radius * Radius;
    }
}
