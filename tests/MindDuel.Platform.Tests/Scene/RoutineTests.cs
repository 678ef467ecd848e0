/*
 * Checks how waits yielded by a routine react to the host's clock and to being stopped. A routine
 * is started on a bare behaviour, waits once and then writes its name to a list, so the list shows
 * which waits have ended and in what order. Time moves through explicit steps of the host, which
 * makes the outcomes exact.
 */
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Tests.Scene;

public class RoutineTests
{
    private sealed class Host : Behaviour;

    private static (Hosting.HeadlessHost Host, Behaviour Owner) Make()
    {
        var host = TestScene.Host();
        var owner = host.Scene.Create("owner").AddComponent(new Host());
        return (host, owner);
    }

    private static IEnumerator<object?> Mark(List<string> log, Wait wait, string name)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        host.FrameSeconds = 0.1f;
        host.Scene.Clock.TimeScale = 0.5f;
        owner.StartRoutine(Mark(log, Wait.Seconds(1f), "scaled"));
        owner.StartRoutine(Mark(log, Wait.RealSeconds(1f), "real"));
        // At 0.1 s a step, 11 steps give 1.1 real seconds but 0.55 scaled ones. Ten more bring
        // scaled time to 1.05 s, just past the wait.
        host.Step(11);
        Assert.Equal(["real"], log);
        host.Step(10);
        Assert.Equal(["real", "scaled"], log);
    }

    [Fact]
    public void Wait_while_tests_once_per_frame_and_end_of_frame_resumes_in_the_same_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var open = true;
        owner.StartRoutine(Mark(log, Wait.While(() => open), "while"));
        owner.StartRoutine(Mark(log, Wait.EndOfFrame, "eof"));
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["eof"], log);
        // Changing the flag resumes nothing by itself; the condition is tested again in the next
        // step.
        open = false;
        Assert.Single(log);
        host.Step();
        Assert.Equal(["eof", "while"], log);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_the_behaviour()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Mark(log, Wait.Seconds(0.01f), "a"));
        owner.StartRoutine(Mark(log, Wait.EndOfFrame, "b"));
        owner.StopAllRoutines();
        host.Step(5);
        Assert.Empty(log);
    }
}
