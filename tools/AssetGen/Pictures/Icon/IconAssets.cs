using AssetGen.Pictures.Artwork;

namespace AssetGen.Pictures.Icon;

/// <summary>
/// The game's icon in every form the platforms ask for, below the assets folder's "Icon/": PNGs for the window and
/// the Linux icon theme, a .ico for Windows and a .icns for macOS.
/// </summary>
internal static class IconAssets
{
    public const string Folder = "Icon";

    /// <summary>The PNG sizes: the icon theme's 16 to 512 pixels, which include the window's.</summary>
    public static IReadOnlyList<int> PngSizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    public static IReadOnlyList<int> IcnsSizes { get; } = [16, 32, 64, 128, 256, 512, 1024];

    public static string PngName(int size) => $"mindduel-{size}.png";

    /// <returns>The paths written.</returns>
    public static IReadOnlyList<string> WriteAll(string assetsDirectory)
    {
        string folder = Path.Combine(assetsDirectory, Folder);
        Directory.CreateDirectory(folder);
        var pngs = PngSizes.Union(IcoSizes).Union(IcnsSizes).ToDictionary(size => size, size => PngFile.Encode(AppIcon.Draw(size)));
        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (int size in PngSizes)
        {
            Write(PngName(size), pngs[size]);
        }
        Write("mindduel.ico", IcoFile.Encode([.. IcoSizes.Select(size => (size, pngs[size]))]));
        Write("mindduel.icns", IcnsFile.Encode([.. IcnsSizes.Select(size => (size, pngs[size]))]));
        return written;
    }
}
