using MindDuel.Platform.Time;

namespace MindDuel.Platform.Routines;

/// <summary>The timed routines of one behaviour.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];

    public int Count => routines.Count;

    public Routine Start(IEnumerator<object?> body, GameClock clock)
    {
        var routine = new Routine(body, clock);
        routines.Add(routine);
        routine.Advance(inEndOfFrame: false);
        return routine;
    }

    public void StopAll()
    {
        foreach (var routine in routines)
        {
            routine.Stop();
        }
        routines.Clear();
    }

    public void Tick(bool endOfFrame)
    {
        if (routines.Count == 0)
        {
            return;
        }
        // A routine may start or stop others while it runs: walk a snapshot.
        var snapshot = routines.ToArray();
        // A routine stopped earlier in this walk is still in the snapshot, but its own Tick
        // returns at once.
        foreach (var routine in snapshot)
        {
            routine.Tick(endOfFrame);
        }
        routines.RemoveAll(r => r.IsDone);
    }
}
