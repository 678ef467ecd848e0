using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Probes the database once at start-up and fires one of two configured events.</summary>
public sealed class InternetControll : Behaviour
{
    public readonly ActionEvent InternetNotReachable = new();
    public readonly ActionEvent InternetRachable = new();

    protected override void Start() => StartRoutine(Probe());

    private IEnumerator<object?> Probe()
    {
        bool? reached = null;
        Scene.Services.Get<HttpService>().Get(GameStatics.connectionURL, _ => reached = true, _ => reached = false);
        yield return Wait.Until(() => reached.HasValue);
        if (reached == true)
        {
            InternetRachable.Invoke();
        }
        else
        {
            InternetNotReachable.Invoke();
        }
    }
}
