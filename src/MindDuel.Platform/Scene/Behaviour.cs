using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Scene;

/// <summary>
/// Game logic attached to a scene object. The scene calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — creation, when the object is first active in the hierarchy (for a whole
/// scene built before the first frame, every creation call precedes every start-up call);</item>
/// <item><see cref="OnEnable"/> — shown, at each activation (right after <see cref="Awake"/> the first time);</item>
/// <item><see cref="Start"/> — start-up, once, at the start of the first frame the behaviour is active;</item>
/// <item><see cref="FixedUpdate"/> — each physics step;</item>
/// <item><see cref="Update"/> then, after timed routines resumed, <see cref="LateUpdate"/> — each frame;</item>
/// <item><see cref="OnDisable"/> — hidden, at each deactivation and before destruction;</item>
/// <item><see cref="OnDestroy"/> — destroyed, at the end of the frame in which destruction was asked.</item>
/// </list>
/// Timed routines started on a behaviour end when its object is hidden or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;
    internal FrameCall FrameCalls;
    internal bool EnabledCalled;
    internal long CreationOrder;
    // Made on the first routine: most behaviours (a long list's graphics) never run one.
    private RoutineRunner? routines;

    /// <summary>A disabled behaviour gets no frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (HasOwner)
            {
                GameObject.Scene.OnFrameCallsChanged();
            }
            if (HasOwner && GameObject.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    GameObject.Scene.CallEnable(this);
                }
                else
                {
                    GameObject.Scene.CallDisable(this);
                }
            }
        }
    }

    internal bool HasOwner { get; set; }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && HasOwner && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Immediate-mode drawing after the canvas pass (help labels, debug text).</summary>
    protected internal virtual void OnGui(Rendering.IRenderer renderer) { }

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine)
    {
        // Before it runs: a routine it starts in turn must find the scene already knowing this one.
        Scene.OnFrameCallsChanged();
        return (routines ??= new RoutineRunner()).Start(routine, Scene.Clock);
    }

    public void StopAllRoutines() => routines?.StopAll();

    public void StopRoutine(Routine routine) => routine.Stop();

    internal int RoutineCount => routines?.Count ?? 0;

    internal void TickRoutines(bool endOfFrame) => routines?.Tick(endOfFrame);

    internal protected override Component CloneForCopy()
    {
        var copy = (Behaviour)base.CloneForCopy();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.PendingStart = false;
        copy.HasOwner = false;
        copy.routines = null;
        return copy;
    }
}
