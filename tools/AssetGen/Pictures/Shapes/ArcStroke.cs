namespace AssetGen.Pictures.Shapes;

/// <summary>
/// A circular arc drawn as a stroke with round ends. Angles are in degrees, 0 pointing right
/// and growing clockwise on screen; a sweep of 360 gives a full ring.
/// </summary>
internal sealed record ArcStroke(double CentreX, double CentreY, double Radius, double HalfWidth, double StartDegrees, double SweepDegrees) : IShape
{
    public Bounds Bounds => new Bounds(CentreX - Radius, CentreY - Radius, CentreX + Radius, CentreY + Radius).Grow(HalfWidth);

    public bool Contains(double x, double y)
    {
        double dx = x - CentreX;
        double dy = y - CentreY;
        double fromCentre = Math.Sqrt(dx * dx + dy * dy);
        if (SweepDegrees >= 360 || IsWithinSweep(Math.Atan2(dy, dx) * 180 / Math.PI))
        {
            return Math.Abs(fromCentre - Radius) <= HalfWidth;
        }
        return IsNearEnd(x, y, StartDegrees) || IsNearEnd(x, y, StartDegrees + SweepDegrees);
    }

    private bool IsWithinSweep(double degrees)
    {
        double offset = ((degrees - StartDegrees) % 360 + 360) % 360;
        return offset <= SweepDegrees;
    }

    private bool IsNearEnd(double x, double y, double degrees)
    {
        double radians = degrees * Math.PI / 180;
        double endX = CentreX + Radius * Math.Cos(radians);
        double endY = CentreY + Radius * Math.Sin(radians);
        return Math.Sqrt((x - endX) * (x - endX) + (y - endY) * (y - endY)) <= HalfWidth;
    }
}
