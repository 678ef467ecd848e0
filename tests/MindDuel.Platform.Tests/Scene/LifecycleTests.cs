/*
 * Pins down the order in which the scene calls a behaviour's lifecycle methods, and when hiding,
 * showing, batching and destroying take effect. Recorder components write their calls into one
 * shared list, which the tests compare after stepping the host. Ticker does the same for routines
 * by counting how often one resumes.
 */
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Id and Log are set in the initializer, before AddComponent, since outside a batch Awake
        /// can run as soon as the component is added. Sharing one Log among recorders makes the
        /// order across objects visible.
        /// </summary>
        public string Id = "";
        public List<string> Log = [];

        protected internal override void Awake() => Log.Add(Id + ".awake");

        protected internal override void OnEnable() => Log.Add(Id + ".enable");

        protected internal override void Start() => Log.Add(Id + ".start");

        protected internal override void Update() => Log.Add(Id + ".update");

        protected internal override void OnDisable() => Log.Add(Id + ".disable");

        protected internal override void OnDestroy() => Log.Add(Id + ".destroy");
    }

    [Fact]
    public void A_built_scene_runs_every_creation_call_before_any_start_up_call()
    {
        using var host = TestScene.Host();
        var log = new List<string>();
        // The batch holds back Awake and OnEnable until it is disposed, so b exists before a
        // wakes. Start and Update then come with the step.
        using (host.Scene.Batch())
        {
            var a = host.Scene.Create("a");
            a.AddComponent(new Recorder { Id = "a", Log = log });
            var b = host.Scene.Create("b", a);
            b.AddComponent(new Recorder { Id = "b", Log = log });
            Assert.Empty(log);
        }
        host.Step();
        // Each phase runs through both objects before the next begins, so a's enable can rely on b
        // having been awakened.
        Assert.Equal(["a.awake", "b.awake", "a.enable", "b.enable", "a.start", "b.start", "a.update", "b.update"], log);
    }

    [Fact]
    public void Hiding_and_showing_calls_hidden_and_shown_each_time_and_start_only_once()
    {
        using var host = TestScene.Host();
        var log = new List<string>();
        var obj = host.Scene.Create("x");
        obj.AddComponent(new Recorder { Id = "x", Log = log });
        host.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step();
        // The second showing brings enable and update but no awake or start, as those belong to
        // the first showing.
        Assert.Equal(["x.awake", "x.enable", "x.start", "x.update", "x.disable", "x.enable", "x.update"], log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_hidden()
    {
        using var host = TestScene.Host();
        var log = new List<string>();
        var parent = host.Scene.Create("p");
        var child = host.Scene.Create("c", parent);
        child.AddComponent(new Recorder { Id = "c", Log = log });
        host.Step();
        log.Clear();
        parent.Destroy();
        // Destroying the parent marks the child at once, but the child is still usable until the
        // frame ends. It therefore gets one more update before disable and destroy.
        Assert.False(child.IsDestroyed);
        Assert.True(child.IsDestroying);
        host.Step();
        Assert.Equal(["c.update", "c.disable", "c.destroy"], log);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.Scene.Roots);
    }

    [Fact]
    public void An_object_created_inactive_is_created_only_when_first_shown()
    {
        using var host = TestScene.Host();
        var log = new List<string>();
        GameObject obj;
        using (host.Scene.Batch())
        {
            obj = host.Scene.Create("x");
            // Hidden before the recorder is added and within the batch, so closing the batch finds
            // nothing to wake.
            obj.SetActive(false);
            obj.AddComponent(new Recorder { Id = "x", Log = log });
        }
        host.Step();
        Assert.Empty(log);
        // Showing the object wakes it within this call; no step runs before the check below.
        obj.SetActive(true);
        Assert.Equal(["x.awake", "x.enable"], log);
    }

    [Fact]
    public void A_batch_wakes_what_it_added_and_what_it_showed_in_creation_order_and_nothing_else()
    {
        using var host = TestScene.Host();
        var log = new List<string>();
        var awake = host.Scene.Create("awake");
        awake.AddComponent(new Recorder { Id = "awake", Log = log });
        var asleep = host.Scene.Create("asleep");
        asleep.SetActive(false);
        asleep.AddComponent(new Recorder { Id = "asleep", Log = log });
        host.Step();
        log.Clear();

        using (host.Scene.Batch())
        {
            host.Scene.Create("new").AddComponent(new Recorder { Id = "new", Log = log });
            var hidden = host.Scene.Create("hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new Recorder { Id = "hidden", Log = log });
            // Shown last but created before "new", so it must wake first: the order follows
            // creation, not the order of calls inside the batch.
            asleep.SetActive(true);
            Assert.Empty(log);
        }
        // "awake" was already running and "hidden" is still inactive, so neither appears. Start
        // and update are missing because no step has run since the batch.
        Assert.Equal(["asleep.awake", "new.awake", "asleep.enable", "new.enable"], log);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        public IEnumerator<object?> Count()
        {
            while (true)
            {
                // Counted before the yield, so starting the routine already adds one tick, and
                // each later resume adds another.
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_end_when_their_object_is_hidden_or_destroyed()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("x");
        var ticker = obj.AddComponent(new Ticker());
        ticker.StartRoutine(ticker.Count());
        host.Step(3);
        // One tick from StartRoutine and one from each of the three steps: 1 + 3 = 4.
        Assert.Equal(4, ticker.Ticks);
        obj.SetActive(false);
        host.Step(3);
        // Showing the object again does not revive the routine; the count stays at 4 until a new
        // one is started.
        obj.SetActive(true);
        host.Step(3);
        Assert.Equal(4, ticker.Ticks);

        ticker.StartRoutine(ticker.Count());
        obj.Destroy();
        host.Step(3);
        // From 4, the new start adds one and the frame in which the object is destroyed adds
        // another, giving 6. The two steps after that add nothing.
        Assert.Equal(6, ticker.Ticks);
    }
}
