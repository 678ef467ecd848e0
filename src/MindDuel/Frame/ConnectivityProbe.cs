using MindDuel.Online.Access;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>
/// Tells whether the database can be reached and fires one of two configured events at start-up and each time the
/// answer changes. Any answer of the database, whatever its status, proves it there; only a request that gets none
/// (no connection, a time-out) casts doubt, and then the check is made. While the database is out of reach the check
/// is repeated after a pause that starts at <see cref="reprobeSeconds"/> and doubles up to
/// <see cref="longestReprobeSeconds"/>; an answer to any other request ends that at once, without a check.
/// </summary>
public sealed class ConnectivityProbe : Behaviour
{
    public readonly ActionEvent InternetNotReachable = new();
    public readonly ActionEvent InternetReachable = new();

    /// <summary>Real seconds before the first repeated check while the database cannot be reached.</summary>
    public float reprobeSeconds = 3f;

    /// <summary>The longest pause between checks while the database cannot be reached.</summary>
    public float longestReprobeSeconds = 60f;

    private bool? known;

    protected override void Start() => StartRoutine(Probe());

    private IEnumerator<object?> Probe()
    {
        var http = Scene.Services.Get<HttpService>();
        var url = Scene.Services.Get<DatabaseAccess>().ProbeUrl;
        var pause = reprobeSeconds;
        while (true)
        {
            HttpFailure? failure = null;
            var done = false;
            http.Get(url, _ => done = true, refused => (failure, done) = (refused, true));
            yield return Wait.Until(() => done);
            if (failure is { Cancelled: true })
            {
                // Ended by the game itself: no verdict either way.
                continue;
            }
            if (failure is { StatusCode: null })
            {
                Tell(false);
                var answered = http.Answered;
                var until = Scene.Clock.UnscaledTime + pause;
                yield return Wait.Until(() => Scene.Clock.UnscaledTime >= until || http.Answered != answered);
                if (http.Answered == answered)
                {
                    pause = Math.Min(pause * 2, longestReprobeSeconds);
                    continue;
                }
            }
            Tell(true);
            pause = reprobeSeconds;
            var unanswered = http.Unanswered;
            yield return Wait.Until(() => http.Unanswered != unanswered);
        }
    }

    private void Tell(bool reached)
    {
        if (reached != known)
        {
            known = reached;
            (reached ? InternetReachable : InternetNotReachable).Invoke();
        }
    }
}
