using System.Diagnostics.CodeAnalysis;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Games;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>
/// One mini-game built on its own, as the game flow builds it, in a headless scene with the frame's services (language,
/// audio, popups) and a stand-in game controller that keeps what the game reports instead of running the flow.
/// </summary>
internal sealed class MiniGameStage : IDisposable
{
    private readonly TemporaryDirectory settings;

    private MiniGameStage(HeadlessHost host, TemporaryDirectory settings, StandInFlow flow, GameObject root)
    {
        Host = host;
        this.settings = settings;
        Flow = flow;
        Root = root;
    }

    public HeadlessHost Host { get; }

    public StandInFlow Flow { get; }

    /// <summary>The game's own object, the instance of its template.</summary>
    public GameObject Root { get; }

    /// <summary>
    /// Builds the game with a random source and runs its first frame: the start overlay shows. What the game reads at
    /// its start-up can be changed in <paramref name="beforeFirstFrame"/>.
    /// </summary>
    public static MiniGameStage Open(IMiniGameTemplate template, Random random, float frameSeconds, string deviceLanguage = "en",
        Action<GameObject>? beforeFirstFrame = null)
    {
        var settings = new TemporaryDirectory();
        var host = new HeadlessHost(TestGame.AssetsDirectory, Layout.CanvasSize, frameSeconds);
        try
        {
            var scene = host.Scene;
            var services = StandaloneServices.Build(scene, new SettingsStore(settings.Path), new DeviceLanguage(deviceLanguage));
            StandInFlow flow;
            using (scene.Batch())
            {
                flow = services.Root.AddComponent(new StandInFlow());
            }
            var root = scene.Instantiate(new Template(template.Entry.TemplateName, s => template.Build(s, random)));
            flow.currentGameInstance = root;
            root.GetRequiredComponent<IMiniGame>().Exit.Flow = flow;
            beforeFirstFrame?.Invoke(root);
            host.Step();
            return new MiniGameStage(host, settings, flow, root);
        }
        catch
        {
            // A game whose build fails (a test may mean it to) leaves no host or folder behind.
            host.Dispose();
            settings.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        settings.Dispose();
    }
}

/// <summary>
/// Takes the game flow's place: keeps each reported score and each leave, and takes the game down as the flow does.
/// It runs none of the flow's own frame work (there is no match list to keep fresh).
/// </summary>
internal sealed class StandInFlow : GameController
{
    // It shows no screens, so it is given none: the flow's screen fields are never read here.
#pragma warning disable CS8618
    [SetsRequiredMembers]
    public StandInFlow()
    {
    }
#pragma warning restore CS8618

    public List<int> Scores { get; } = [];

    public int Leaves { get; private set; }

    public override void AddScore(int points) => Scores.Add(points);

    public override void OnQuit()
    {
        Leaves++;
        currentGameInstance?.Destroy();
    }

    protected override void Update()
    {
    }
}
