using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Scene;

/// <summary>
/// The scene: top-level objects, the behaviours on them and the frame loop that drives them.
/// One frame runs: input and UI events → finished background work → start-up calls → physics steps →
/// per-frame calls → timed routines → late calls → draw → end-of-frame routines → deferred destroys.
/// </summary>
public sealed partial class SceneGraph
{
    private readonly List<GameObject> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<GameObject> pendingDestroy = [];
    // What a batch may have to wake or show when it ends, so that ending one never scans the whole scene.
    private readonly List<Behaviour> addedInBatch = [];
    private readonly List<GameObject> activatedInBatch = [];
    private long behavioursAdded;
    private int batchDepth;
    private float physicsAccumulator;

    public SceneGraph(Vector2 canvasSize, ServiceRegistry services)
    {
        CanvasSize = canvasSize;
        Services = services;
        Events = new EventSystem(this);
    }

    /// <summary>The design resolution of the canvas.</summary>
    public Vector2 CanvasSize { get; }

    public ServiceRegistry Services { get; }

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadQueue MainThread => Services.MainThread;

    public EventSystem Events { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Raised once per physics step after the behaviours' per-step calls (the physics adaptor steps here).</summary>
    public event Action<float>? PhysicsStep;

    /// <summary>Creates an object under a parent (null: top level). Inside <see cref="Batch"/> nothing is called until the batch ends.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        using (Batch())
        {
            obj.SetParent(parent);
        }
        return obj;
    }

    /// <summary>
    /// Defers creation and shown calls until the returned scope ends, so a whole tree can be built and
    /// configured first; then every creation call runs before any shown call.
    /// </summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Builds a template's tree and attaches it under a parent (null: top level).</summary>
    public GameObject Instantiate(Template template, GameObject? parent = null)
    {
        using (Batch())
        {
            var obj = template.Build(this);
            obj.SetParent(parent);
            return obj;
        }
    }

    /// <summary>A copy of an object and its children with their components' settings (shallow copies).</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent)
    {
        using (Batch())
        {
            var copy = Copy(original);
            copy.SetParent(parent);
            return copy;
        }
    }

    private GameObject Copy(GameObject original)
    {
        var copy = new GameObject(this, original.Name) { Tag = original.Tag, ChildrenWithinRect = original.ChildrenWithinRect };
        copy.SetActive(original.ActiveSelf);
        copy.Transform.Position = original.Transform.Position;
        copy.Transform.Scale = original.Transform.Scale;
        copy.Transform.EulerAngles = original.Transform.EulerAngles;
        copy.Transform.Place(original.Transform.AnchorMin, original.Transform.AnchorMax, original.Transform.Pivot,
            original.Transform.AnchoredPosition, original.Transform.SizeDelta);
        foreach (var component in original.Components)
        {
            copy.AddComponent(component.CloneForCopy());
        }
        foreach (var child in original.Children)
        {
            Copy(child).SetParent(copy);
        }
        return copy;
    }

    /// <summary>Replaces the scene: every top-level object not marked to survive is destroyed, then the builder runs.</summary>
    public void LoadScene(Action<SceneGraph> build)
    {
        using var _ = Enter();
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                Destroy(root);
            }
        }
        using (Batch())
        {
            build(this);
        }
    }

    /// <summary>Destroys every object at once (hidden and destroyed calls included), for shutting a scene down.</summary>
    public void DestroyAllNow()
    {
        using var _ = Enter();
        foreach (var root in roots.ToArray())
        {
            Destroy(root);
        }
        FlushDestroys();
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroying)
        {
            return;
        }
        MarkDestroying(obj);
        pendingDestroy.Add(obj);
    }

    /// <summary>All behaviours of a type on live objects, in creation order.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.GameObject.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> and draws it with <paramref name="renderer"/>.</summary>
    public void RunFrame(float realSeconds, IRenderer renderer)
    {
        Update(realSeconds);
        Render(renderer);
    }

    /// <summary>The update half of a frame: input, background results, start-up, physics, frame calls, routines, late calls.</summary>
    public void Update(float realSeconds)
    {
        using var _ = Enter();
        Clock.Advance(realSeconds);
        Events.Process(Input);
        MainThread.RunPending();
        RunStarts();
        RunPhysics();
        CallEach(FrameCall.Update, 0, static (b, _) => b.Update());
        TickRoutines(endOfFrame: false);
        CallEach(FrameCall.LateUpdate, 0, static (b, _) => b.LateUpdate());
    }

    /// <summary>The draw half of a frame: drawing, end-of-frame routines, deferred destroys.</summary>
    public void Render(IRenderer renderer)
    {
        using var _ = Enter();
        Draw(renderer);
        TickRoutines(endOfFrame: true);
        FlushDestroys();
        Input.EndFrame();
    }

    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }
        behaviour.HasOwner = true;
        behaviour.CreationOrder = behavioursAdded++;
        behaviour.FrameCalls = FrameCallLookup.Of(behaviour.GetType());
        OnFrameCallsChanged();
        behaviours.Add(behaviour);
        if (batchDepth > 0)
        {
            addedInBatch.Add(behaviour);
        }
        else if (behaviour.GameObject.ActiveInHierarchy)
        {
            Activate([behaviour]);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (batchDepth > 0 && active)
        {
            activatedInBatch.Add(obj);
            return;
        }
        using var _ = Enter();
        var list = new List<Behaviour>();
        Collect(obj, list);
        if (active)
        {
            Activate(list);
        }
        else
        {
            foreach (var b in list)
            {
                if (b.EnabledCalled)
                {
                    CallDisable(b);
                }
                b.StopAllRoutines();
            }
        }
    }

    internal void CallEnable(Behaviour b)
    {
        using var _ = Enter();
        b.EnabledCalled = true;
        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            pendingStart.Add(b);
        }
        b.OnEnable();
    }

    internal void CallDisable(Behaviour b)
    {
        using var _ = Enter();
        b.EnabledCalled = false;
        b.OnDisable();
    }

    private void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }
        // Only what was added or shown inside the batch can be waiting; the calls of a nested batch ended by these
        // calls go to fresh lists.
        var candidates = new List<Behaviour>(addedInBatch);
        foreach (var obj in activatedInBatch)
        {
            Collect(obj, candidates);
        }
        addedInBatch.Clear();
        activatedInBatch.Clear();
        // In creation order, as they stand in the scene: of two copies of a service, the older registers.
        candidates.Sort((a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        var list = new List<Behaviour>();
        foreach (var b in candidates)
        {
            if (list.Count > 0 && ReferenceEquals(list[^1], b))
            {
                continue;
            }
            if ((!b.EnabledCalled && b.IsActiveAndEnabled) || (!b.Awoken && b.HasOwner && b.GameObject.ActiveInHierarchy))
            {
                list.Add(b);
            }
        }
        Activate(list);
    }

    // Creation calls of everything becoming active run before any of their shown calls.
    private void Activate(List<Behaviour> list)
    {
        using var _ = Enter();
        foreach (var b in list)
        {
            if (!b.Awoken && b.GameObject.ActiveInHierarchy)
            {
                b.Awoken = true;
                b.Awake();
            }
        }
        foreach (var b in list)
        {
            if (b.IsActiveAndEnabled && !b.EnabledCalled && b.Awoken)
            {
                CallEnable(b);
            }
        }
    }

    private static void Collect(GameObject obj, List<Behaviour> into)
    {
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b)
            {
                into.Add(b);
            }
        }
        foreach (var child in obj.Children)
        {
            Collect(child, into);
        }
    }

    private static void MarkDestroying(GameObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Children)
        {
            MarkDestroying(child);
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        // Taken out in one pass (a shown list can bring thousands at once); a start-up call may show more for the next frame.
        var ready = new List<Behaviour>();
        pendingStart.RemoveAll(b =>
        {
            if (b.Started || !b.IsActiveAndEnabled)
            {
                return b.Started;
            }
            ready.Add(b);
            return true;
        });
        foreach (var b in ready)
        {
            b.PendingStart = false;
            if (b.Started)
            {
                continue;
            }
            b.Started = true;
            OnFrameCallsChanged();
            b.Start();
        }
    }

    private void RunPhysics()
    {
        physicsAccumulator += Clock.DeltaTime;
        var step = Clock.FixedDeltaTime;
        // Bounded so that one long frame cannot snowball into a spiral of catch-up steps.
        var steps = 0;
        while (physicsAccumulator >= step && steps++ < 8)
        {
            physicsAccumulator -= step;
            CallEach(FrameCall.FixedUpdate, 0, static (b, _) => b.FixedUpdate());
            PhysicsStep?.Invoke(step);
        }
        if (steps >= 8)
        {
            physicsAccumulator = 0;
        }
    }

    private void FlushDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
        // Once for all the objects destroyed, rather than a pass over every behaviour for each of them.
        behaviours.RemoveAll(b => b.GameObject.IsDestroyed);
        pendingStart.RemoveAll(b => b.GameObject.IsDestroyed);
        // Lets the frame passes drop what they still hold of the destroyed objects.
        OnFrameCallsChanged();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var list = new List<Behaviour>();
        Collect(obj, list);
        foreach (var b in list)
        {
            if (b.EnabledCalled)
            {
                CallDisable(b);
            }
            b.StopAllRoutines();
        }
        foreach (var b in list)
        {
            if (b.Awoken)
            {
                b.OnDestroy();
            }
        }
        obj.Detach();
        MarkDestroyed(obj);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Children)
        {
            MarkDestroyed(child);
        }
    }

    private sealed class BatchScope(SceneGraph scene) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                scene.EndBatch();
            }
        }
    }
}
