namespace MindDuel.Platform.Scene;

public sealed partial class SceneGraph
{
    // The behaviours each frame pass visits, in creation order: only those on shown objects whose type has the call
    // (or, for routines, that run any). Rebuilt when something that decides it changed, so a steady frame visits
    // what is live and a hidden subtree costs nothing.
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> guiCalls = [];
    private readonly List<Behaviour> routineHolders = [];
    private bool frameCallsStale = true;

    /// <summary>An object became shown or hidden in the hierarchy.</summary>
    internal void OnHierarchyActiveChanged() => frameCallsStale = true;

    /// <summary>A behaviour was added, enabled or disabled, started, or began a routine.</summary>
    internal void OnFrameCallsChanged() => frameCallsStale = true;

    /// <summary>Calls a frame call on every started, shown and enabled behaviour that has it, in creation order.</summary>
    private void CallEach<TState>(FrameCall call, TState state, Action<Behaviour, TState> invoke) =>
        Visit(call, static b => b.Started && b.IsActiveAndEnabled, state, invoke);

    private void TickRoutines(bool endOfFrame) =>
        Visit(FrameCall.None, static b => b.RoutineCount > 0 && b.GameObject.ActiveInHierarchy, endOfFrame,
            static (b, endOfFrame) => b.TickRoutines(endOfFrame));

    // A call may show, add or start what the pass has not reached yet: as before, those later in creation order are
    // visited in the same pass, but nothing added after the pass began.
    // The state is passed along, so that no pass allocates a closure each frame.
    private void Visit<TState>(FrameCall call, Func<Behaviour, bool> live, TState state, Action<Behaviour, TState> invoke)
    {
        var limit = behavioursAdded;
        var list = ListOf(call);
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.CreationOrder >= limit)
            {
                break;
            }
            if (live(b))
            {
                invoke(b, state);
            }
            if (frameCallsStale)
            {
                list = ListOf(call);
                i = FirstAfter(list, b.CreationOrder) - 1;
            }
        }
    }

    private List<Behaviour> ListOf(FrameCall call)
    {
        if (frameCallsStale)
        {
            RebuildFrameCalls();
        }
        return call switch
        {
            FrameCall.FixedUpdate => fixedUpdates,
            FrameCall.Update => updates,
            FrameCall.LateUpdate => lateUpdates,
            FrameCall.OnGui => guiCalls,
            _ => routineHolders,
        };
    }

    private void RebuildFrameCalls()
    {
        frameCallsStale = false;
        fixedUpdates.Clear();
        updates.Clear();
        lateUpdates.Clear();
        guiCalls.Clear();
        routineHolders.Clear();
        foreach (var b in behaviours)
        {
            if (!b.HasOwner || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (b.RoutineCount > 0)
            {
                routineHolders.Add(b);
            }
            if (!b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }
            var calls = b.FrameCalls;
            AddIf(calls, FrameCall.FixedUpdate, fixedUpdates, b);
            AddIf(calls, FrameCall.Update, updates, b);
            AddIf(calls, FrameCall.LateUpdate, lateUpdates, b);
            AddIf(calls, FrameCall.OnGui, guiCalls, b);
        }
    }

    private static void AddIf(FrameCall calls, FrameCall call, List<Behaviour> list, Behaviour b)
    {
        if ((calls & call) != 0)
        {
            list.Add(b);
        }
    }

    // The index of the first behaviour created after the given one (the lists are in creation order).
    private static int FirstAfter(List<Behaviour> list, long creationOrder)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (list[mid].CreationOrder <= creationOrder)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }
}
