using BenchmarkDotNet.Attributes;
using MindDuel.App;
using MindDuel.Database;
using MindDuel.Frame.Language;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>One headless frame (update and draw into the null renderer) of the menu scene.</summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private LocalDatabaseServer server = null!;
    private HeadlessHost host = null!;
    private string settings = null!;
    private string data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("mindduel-bench-db-").FullName;
        settings = Directory.CreateTempSubdirectory("mindduel-bench-settings-").FullName;
        server = LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = data, Port = 0 }).GetAwaiter().GetResult();
        host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Assets"), Layout.CanvasSize);
        GameServices.Add(host.Scene.Services, settings, server.BaseUrl, new DeviceLanguage("en"), new ForgetfulCredentialStore("benchmark"));
        var world = GameScene.Build(host.Scene);
        world.LanguageScreen.SetActive(false);
        world.Login.Screen.SetActive(false);
        world.Menu.Menu.SetActive(true);
        host.Step(120);
    }

    [Benchmark]
    public void MenuFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(data, true);
        Directory.Delete(settings, true);
    }
}
