/*
 * Runs the asset writers into a temporary folder and checks what they leave there. One test
 * compares the full set of sounds, pictures and icons with the committed assets, by name and then
 * by content; the other reads the header bytes of the pictures alone. Dispose removes the folder
 * after each test.
 */
using AssetGen.Audio;
using AssetGen.Pictures;
using AssetGen.Pictures.Icon;

namespace AssetGen.Tests;

public sealed class GeneratedAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own folder.
    /// </summary>
    private readonly string _output = Path.Combine(Path.GetTempPath(), $"assetgen-{Guid.NewGuid():N}");

    public void Dispose() => Directory.Delete(_output, recursive: true);

    [Fact]
    public void Regenerating_reproduces_the_committed_assets_byte_for_byte()
    {
        string committed = Path.Combine(RepositoryRoot(), "src", "MindDuel", "Assets");

        // A list, because the paths are walked twice below.
        var written = SoundAssets.WriteAll(Path.Combine(_output, "Sounds"))
            .Concat(PictureAssets.WriteAll(_output))
            .Concat(IconAssets.WriteAll(_output)).ToList();

        // Every sound, picture and icon the game ships comes from the generator, and nothing it makes is left out.
        string[] generatedKinds = [".png", ".wav", ".ico", ".icns"];
        // Relative paths make the two roots comparable, and sorting both sides ordinally keeps
        // enumeration order and culture out of the result.
        var shipped = Directory.EnumerateFiles(committed, "*.*", SearchOption.AllDirectories)
            .Where(f => generatedKinds.Contains(Path.GetExtension(f)))
            .Select(f => Path.GetRelativePath(committed, f)).Order(StringComparer.Ordinal);
        Assert.Equal(shipped, written.Select(f => Path.GetRelativePath(_output, f)).Order(StringComparer.Ordinal));
        foreach (string path in written)
        {
            string relative = Path.GetRelativePath(_output, path);
            string committedPath = Path.Combine(committed, relative);
            Assert.True(File.Exists(committedPath), $"{relative} is not committed");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(committedPath)),
                $"{relative} differs from the committed file: rerun `dotnet run --project tools/AssetGen` and commit");
        }
    }

    [Fact]
    public void Pictures_are_8_bit_rgba_pngs()
    {
        foreach (string path in PictureAssets.WriteAll(_output))
        {
            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // The 8-byte signature and a 4-byte chunk length put the chunk name at 12; width and
            // height fill 16 to 23, so bit depth is at 24.
            Assert.Equal("IHDR"u8.ToArray(), bytes[12..16]);
            Assert.Equal(8, bytes[24]); // bit depth
            Assert.Equal(6, bytes[25]); // colour type: truecolour with alpha
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding the solution file; Parent
    /// is null above the drive root, which ends the loop and throws.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "MindDuel.slnx")))
        {
            directory = directory.Parent;
        }
        return directory?.FullName ?? throw new InvalidOperationException("Run the tests from inside the repository.");
    }
}
