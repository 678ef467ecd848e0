using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Circle;

/// <summary>The player's circle: it grows in, then goes where the joystick points until the game stops it.</summary>
public sealed class CirclePlayer : Behaviour
{
    public required float speed;
    public required FloatingJoystick floatingJoystick;
    public required PhysicsBody rb;
    public required AnimationCurve scaleCurve;
    public required DotBurst DeadParticle;
    public required DotBurst PointParticle;
    private bool ready;

    // Once stopped, the circle stays stopped even if its growth ends later.
    private bool stopped;

    public void StopMovement()
    {
        stopped = true;
        ready = false;
        rb.Velocity = Vector2.Zero;
    }

    protected override void Awake()
    {
        ConfiguredValue.Positive(this, speed);
        StartRoutine(CircleScaleIn.Run(this, scaleCurve, () => ready = !stopped));
    }

    protected override void FixedUpdate()
    {
        if (ready)
        {
            rb.Velocity = new Vector2(floatingJoystick.Horizontal, floatingJoystick.Vertical) * speed * Scene.Clock.FixedDeltaTime;
        }
    }
}
