using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Frame.Effects;

/// <summary>Makes its object pulse in size, in step with every other pulse of the same settings.</summary>
public sealed class ScalingLogic : Behaviour
{
    public float scalingSpeed = 0.5f;
    public float targetScale = 1f;
    public float length = 0.5f;
    public float scalingTime;

    protected override void Update()
    {
        scalingTime = Scene.Clock.Time * scalingSpeed;
        var p = PingPong.Of(scalingTime, length);
        Transform.Scale = new Vector3(targetScale + p, targetScale + p, 0);
    }
}
