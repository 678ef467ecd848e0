/*
 * Checks the singleton base class with a small probe service in a headless host. The first living
 * instance holds the static reference, and later copies are destroyed together with their objects.
 * Destruction takes effect on a later frame, so tests step the host before checking it.
 */
using MindDuel.Frame;
using MindDuel.Platform.Hosting;
using MindDuel.Scenes;

namespace MindDuel.Tests.Frame;

public class SingletonTests
{
    private sealed class ProbeService : SingletonBase<ProbeService>
    {
        /// <summary>
        /// Counted per instance, which shows that the hook runs on a copy too.
        /// </summary>
        public int Created;

        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void The_first_instance_stays_and_a_copy_is_destroyed_after_its_creation_hook_ran()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var first = host.Scene.Create("first").AddComponent(new ProbeService());
        var copy = host.Scene.Create("copy").AddComponent(new ProbeService());
        Assert.Same(first, ProbeService.Instance);
        Assert.Equal(1, copy.Created);
        // The copy is still there right after creation; it goes only when the next frame has run.
        Assert.False(copy.GameObject.IsDestroyed);
        host.Step();
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Same(first, ProbeService.Instance);
    }

    [Fact]
    public void Services_survive_a_second_load_of_their_scene_and_its_copies_go()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        void Build(Platform.Scene.SceneGraph scene) => scene.Create("services").AddComponent(new ProbeService());
        host.Scene.LoadScene(Build);
        var survivor = ProbeService.Instance;
        // The second load builds another services object. The survivor of the first load keeps its
        // place, and after one frame it is the only root left.
        host.Scene.LoadScene(Build);
        host.Step();
        Assert.NotNull(survivor);
        Assert.Same(survivor, ProbeService.Instance);
        Assert.Single(host.Scene.Roots);
    }

    [Fact]
    public void Instance_is_empty_once_its_object_is_destroyed_and_the_next_one_takes_its_place()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var first = host.Scene.Create("first").AddComponent(new ProbeService());
        first.GameObject.Destroy();
        // The step completes the destruction, after which the reference is null and the next
        // instance can take it.
        host.Step();
        Assert.Null(ProbeService.Instance);
        var next = host.Scene.Create("next").AddComponent(new ProbeService());
        Assert.Same(next, ProbeService.Instance);
    }
}
