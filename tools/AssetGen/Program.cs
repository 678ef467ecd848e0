using AssetGen.Audio;

string assetsDirectory = args.Length > 0 ? args[0] : Path.Combine("src", "MindDuel", "Assets");
if (args.Length > 1)
{
    Console.Error.WriteLine("usage: AssetGen [outputAssetsDir]");
    return 2;
}

var written = SoundAssets.WriteAll(Path.Combine(assetsDirectory, "Sounds"));
foreach (string path in written)
{
    Console.WriteLine($"{new FileInfo(path).Length,10:N0}  {path}");
}
return 0;
