using MindDuel.Platform.Net;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// Lets the player out of a wait that takes too long: after <see cref="RevealAfterSeconds"/> of real time under the
/// loading overlay a Cancel button appears. Cancelling ends every request in flight, so each ends
/// through its own failure path; writes that must still land are kept by the outbox and sent again later.
/// </summary>
public sealed class SlowWaitCancel : Behaviour
{
    public float RevealAfterSeconds = 4f;

    /// <summary>The button and its caption, shown once the wait is slow.</summary>
    public required GameObject Group;
    public required Button Cancel;

    /// <summary>Invoked once the requests have been ended: the overlay goes and the player is told.</summary>
    public readonly ActionEvent OnCancelled = new();

    private float shownFor;

    protected override void Start() => Cancel.OnClick.AddListener(CancelWait);

    protected override void OnEnable()
    {
        shownFor = 0;
        Group.SetActive(false);
    }

    protected override void Update()
    {
        shownFor += Scene.Clock.UnscaledDeltaTime;
        if (!Group.ActiveSelf && shownFor >= RevealAfterSeconds)
        {
            Group.SetActive(true);
        }
    }

    private void CancelWait()
    {
        Scene.Services.Get<HttpService>().CancelInFlight();
        OnCancelled.Invoke();
    }
}
