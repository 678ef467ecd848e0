namespace AssetGen.Pictures.Shapes;

/// <summary>A filled region of the picture plane, in pixel coordinates (y grows downwards).</summary>
internal interface IShape
{
    Bounds Bounds { get; }

    bool Contains(double x, double y);
}
