using MindDuel.App;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Tests.Support;

/// <summary>The real game scene in a headless host, with its settings in a temp folder.</summary>
public sealed class TestGame : IDisposable
{
    private readonly bool ownsSettings;

    private TestGame(HeadlessHost host, GameWorld world, string settingsDirectory, bool ownsSettings)
    {
        Host = host;
        World = world;
        SettingsDirectory = settingsDirectory;
        this.ownsSettings = ownsSettings;
    }

    public HeadlessHost Host { get; }

    public GameWorld World { get; }

    public string SettingsDirectory { get; }

    public SceneGraph Scene => Host.Scene;

    public SettingsStore Settings => Scene.Services.Get<SettingsStore>();

    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Starts the game; pass a settings folder to start again on the settings of an earlier run.</summary>
    public static TestGame Start(string databaseUrl, string deviceLanguage = "en", string? settingsDirectory = null,
        ICredentialStore? credentials = null, HttpMessageHandler? httpHandler = null, int warmUpFrames = 2,
        IDesktopNotifier? notifier = null, Func<HttpMessageHandler>? streamHandlers = null,
        MindDuel.Online.Accounts.AccountServiceSettings? accounts = null, TimeSpan? requestTimeout = null)
    {
        var owns = settingsDirectory is null;
        settingsDirectory ??= Directory.CreateTempSubdirectory("mindduel-settings-").FullName;
        var host = new HeadlessHost(AssetsDirectory, Layout.CanvasSize);
        GameServices.Add(host.Scene.Services, settingsDirectory, databaseUrl, new DeviceLanguage(deviceLanguage),
            credentials ?? new ForgetfulCredentialStore("tests keep no passwords"), httpHandler, notifier, streamHandlers, accounts: accounts, requestTimeout: requestTimeout);
        // Every game a test plays draws from a seeded source, so it plays the same each run.
        host.Scene.Services.Add(new MiniGameRandom(new Random(1)));
        var world = GameScene.Build(host.Scene);
        host.Step(warmUpFrames);
        return new TestGame(host, world, settingsDirectory, owns);
    }

    /// <summary>The random source the mini-games started from now on draw from.</summary>
    public void UseRandom(Random random) => Scene.Services.Add(new MiniGameRandom(random));

    /// <summary>Finds a shown object by name anywhere under a root.</summary>
    public static GameObject Find(GameObject root, string name) =>
        root.Name == name ? root : root.Find(name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");

    public void Click(GameObject root, string name) => Host.Click(Find(root, name));

    /// <summary>Turns the mouse wheel over the menu's page, as a player would, until the object is above the tab bar.</summary>
    public void ScrollIntoView(GameObject target)
    {
        var fold = Scene.CanvasSize.Y - Layout.TabBarHeight;
        for (var turn = 0; turn < 60 && target.Transform.CanvasRect.Max.Y > fold; turn++)
        {
            Host.Scroll(new System.Numerics.Vector2(Scene.CanvasSize.X / 2, fold / 2), -1);
            Host.Step(5);
        }
    }

    /// <summary>The text a localized or plain label under a root shows.</summary>
    public static string TextOf(GameObject root, string name) => Find(root, name).GetRequiredComponent<Label>().Text;

    public void Dispose()
    {
        Host.Dispose();
        if (ownsSettings)
        {
            Directory.Delete(SettingsDirectory, recursive: true);
        }
    }

    /// <summary>Ends this run but keeps its settings, to start again on them.</summary>
    public string Stop()
    {
        Host.Dispose();
        return SettingsDirectory;
    }
}
