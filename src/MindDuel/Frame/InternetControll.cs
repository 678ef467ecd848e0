using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>
/// Probes the database at start-up and fires one of two configured events, and again each time the answer changes:
/// while the database is out of reach it probes every <see cref="reprobeSeconds"/> (sooner when any request gets an
/// answer), and while it answers it probes again as soon as a request gets none.
/// </summary>
public sealed class InternetControll : Behaviour
{
    public readonly ActionEvent InternetNotReachable = new();
    public readonly ActionEvent InternetRachable = new();

    /// <summary>Real seconds between the probes while the database cannot be reached.</summary>
    public float reprobeSeconds = 3f;

    protected override void Start() => StartRoutine(Probe());

    private IEnumerator<object?> Probe()
    {
        var http = Scene.Services.Get<HttpService>();
        bool? known = null;
        while (true)
        {
            bool? reached = null;
            http.Get(GameStatics.connectionURL, _ => reached = true, _ => reached = false);
            yield return Wait.Until(() => reached.HasValue);
            if (reached != known)
            {
                known = reached;
                (reached == true ? InternetRachable : InternetNotReachable).Invoke();
            }
            var answered = http.Answered;
            var unanswered = http.Unanswered;
            if (reached == true)
            {
                yield return Wait.Until(() => http.Unanswered != unanswered);
            }
            else
            {
                var until = Scene.Clock.UnscaledTime + reprobeSeconds;
                yield return Wait.Until(() => Scene.Clock.UnscaledTime >= until || http.Answered != answered);
            }
        }
    }
}
