/*
 * Checks which behaviours a frame calls as objects are shown, hidden, moved, added and destroyed.
 * Each test builds a small scene on a headless host, steps it frame by frame and compares the call
 * counts kept by Counter behaviours. The first step after a behaviour is added covers its
 * start-up, so the tests take their baseline counts after it.
 */
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Tests.Scene;

/// <summary>Which behaviours a frame calls, now that a frame visits only the live ones that have the call.</summary>
public class FrameCallTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int LateUpdates;
        /// <summary>
        /// Runs inside the Update pass, so a test can change the scene while the frame is still
        /// visiting behaviours.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Updates++;
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Shown_in_hierarchy_follows_every_change_above_an_object()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var top = scene.Create("top");
        var middle = scene.Create("middle", top);
        var leaf = scene.Create("leaf", middle);
        var other = scene.Create("other");
        var counter = leaf.AddComponent(new Counter());
        host.Step();

        // Each change builds on the state left by the one before. For example, top stays hidden
        // from the first step on, so the leaf shows again only because middle moved under other.
        var steps = new (string Change, Action Apply, bool Shown)[]
        {
            ("top hidden", () => top.SetActive(false), false),
            ("moved under a shown parent", () => middle.SetParent(other), true),
            ("that parent hidden", () => other.SetActive(false), false),
            ("moved to the top level", () => middle.SetParent(null), true),
            ("itself hidden", () => leaf.SetActive(false), false),
            ("itself shown", () => leaf.SetActive(true), true),
            ("behaviour disabled", () => counter.Enabled = false, false),
            ("behaviour enabled", () => counter.Enabled = true, true),
        };
        foreach (var (change, apply, shown) in steps)
        {
            apply();
            var before = counter.Updates;
            host.Step();
            // Disabling a behaviour leaves its object shown, so the two behaviour steps are
            // excused from this comparison and checked through IsActiveAndEnabled alone.
            Assert.True(shown == leaf.ActiveInHierarchy || change.StartsWith("behaviour", StringComparison.Ordinal), change);
            Assert.Equal(shown, counter.IsActiveAndEnabled);
            Assert.Equal(shown ? before + 1 : before, counter.Updates);
        }

        // The leaf is never destroyed directly; it must go with its parent.
        middle.Destroy();
        host.Step();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(counter.IsActiveAndEnabled);
    }

    [Fact]
    public void What_a_frame_call_shows_is_called_in_the_same_pass_when_it_comes_later_and_in_the_next_when_earlier()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var earlier = scene.Create("earlier").AddComponent(new Counter());
        var trigger = scene.Create("trigger").AddComponent(new Counter());
        var later = scene.Create("later").AddComponent(new Counter());
        // One step starts all three up while shown, and another runs with two hidden. Only then
        // are the counts reset, so start-up cannot blur the result.
        host.Step();
        earlier.GameObject.SetActive(false);
        later.GameObject.SetActive(false);
        host.Step();
        (earlier.Updates, later.Updates, earlier.LateUpdates) = (0, 0, 0);

        trigger.OnUpdate = () =>
        {
            earlier.GameObject.SetActive(true);
            later.GameObject.SetActive(true);
            trigger.OnUpdate = null;
        };
        host.Step();

        // The Update pass had already gone by earlier when trigger showed it, so it misses that
        // call. LateUpdate is a separate pass that starts afterwards and does reach it.
        Assert.Equal(0, earlier.Updates);
        Assert.Equal(1, later.Updates);
        Assert.Equal(1, earlier.LateUpdates);
        host.Step();
        Assert.Equal(1, earlier.Updates);
        Assert.Equal(2, later.Updates);
    }

    [Fact]
    public void A_behaviour_added_during_a_pass_waits_for_its_start_up_call_and_a_removed_one_is_not_called_again()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var parent = scene.Create("parent");
        var first = parent.AddComponent(new Counter());
        Counter? added = null;
        first.OnUpdate = () =>
        {
            added = scene.Create("added").AddComponent(new Counter());
            first.OnUpdate = null;
        };
        host.Step();
        Assert.Equal(0, added!.Updates);
        host.Step();
        Assert.Equal(1, added.Updates);

        // Destruction waits for the end of the frame it was asked in.
        added.GameObject.Destroy();
        host.Step();
        host.Step();
        // Added counts one Update in the second step and one in the third, which still runs it
        // before the destruction takes effect. First is called in all four steps.
        Assert.Equal(2, added.Updates);
        Assert.Equal(4, first.Updates);
    }
}
