using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Frame.Effects;

/// <summary>Turns its object by a fixed angle every frame (per frame, not per second).</summary>
public sealed class RotateLogic : Behaviour
{
    public Vector3 speed;

    protected override void Update() => Transform.EulerAngles += speed;
}
