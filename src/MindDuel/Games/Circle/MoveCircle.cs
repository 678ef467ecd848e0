using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Circle;

/// <summary>
/// An enemy circle: it grows in, then travels in a straight line while the game runs, bouncing off the walls and
/// the other enemies, with an aim line to the first thing in its way. Touching the player ends the game.
/// </summary>
/// <param name="random">Draws the direction it sets off in.</param>
public sealed class MoveCircle(Random random) : Behaviour, IContactHandler
{
    public required PointsController controller;
    public required float speed;
    public required AnimationCurve scaleCurve;
    public required PhysicsBody rb;
    private Vector2 dir;
    private LineRenderer lineRenderer = null!;
    private bool ready;

    // Once stopped, the circle stays stopped even if its growth ends later.
    private bool stopped;
    private readonly List<RaycastHit> hits = [];

    /// <summary>The direction it travels in (not of unit length: between about 0.71 and 1.41 long).</summary>
    public Vector2 Direction => dir;

    public void StopMovement()
    {
        stopped = true;
        ready = false;
        rb.Velocity = Vector2.Zero;
        lineRenderer.Enabled = false;
    }

    public void OnContactBegin(Contact contact)
    {
        switch (contact.OtherObject.Tag)
        {
            case CircleTags.Player:
                controller.End();
                break;
            case CircleTags.Side:
                dir = Vector2.Reflect(dir, new Vector2(1, 0));
                break;
            case CircleTags.Enemy:
                dir = -dir;
                break;
            default:
                dir = Vector2.Reflect(dir, new Vector2(0, -1));
                break;
        }
    }

    protected override void Awake()
    {
        ConfiguredValue.Positive(this, speed);
        dir = new Vector2(Between(random, 0.5f, 1f), Between(random, 0.5f, 1f));
        // Up and right, or down and left.
        if (random.Next(0, 2) == 0)
        {
            dir = -dir;
        }
        lineRenderer = GameObject.GetRequiredComponent<LineRenderer>();
        StartRoutine(CircleScaleIn.Run(this, scaleCurve, () => ready = !stopped));
    }

    protected override void FixedUpdate()
    {
        if (!controller.Started || !ready)
        {
            return;
        }
        var velocity = dir * speed * Scene.Clock.FixedDeltaTime;
        rb.Velocity = velocity;
        var position = rb.Position;
        lineRenderer.SetPosition(0, position);
        // The first hit is the circle itself, where the ray starts; the second is what lies ahead.
        Scene.Physics.RaycastAll(position, velocity, hits);
        if (hits.Count >= 2)
        {
            lineRenderer.SetPosition(1, hits[1].Point);
            lineRenderer.Enabled = true;
        }
    }

    private static float Between(Random random, float min, float max) => min + (max - min) * random.NextSingle();
}
