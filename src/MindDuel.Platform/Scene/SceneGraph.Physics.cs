using MindDuel.Platform.Physics;

namespace MindDuel.Platform.Scene;

public sealed partial class SceneGraph
{
    private PhysicsWorld? physics;

    /// <summary>The scene's 2D physics, made on first use; it steps once per physics step, after the per-step calls.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
}
