/*
 * Regenerates the sounds, pictures and icons below one assets folder, then lists each written path
 * with its size in bytes.
 */
using AssetGen.Audio;
using AssetGen.Pictures;
using AssetGen.Pictures.Icon;

if (args.Length > 1)
{
    Console.Error.WriteLine("usage: AssetGen [outputAssetsDir]   (default: src/MindDuel/Assets)");
    return 2;
}
// The default is relative, so it depends on the working directory.
string assetsDirectory = args.Length == 1 ? args[0] : Path.Combine("src", "MindDuel", "Assets");

var written = SoundAssets.WriteAll(Path.Combine(assetsDirectory, "Sounds"))
    .Concat(PictureAssets.WriteAll(assetsDirectory))
    .Concat(IconAssets.WriteAll(assetsDirectory));
foreach (string path in written)
{
    Console.WriteLine($"{new FileInfo(path).Length,10:N0}  {path}");
}
return 0;
