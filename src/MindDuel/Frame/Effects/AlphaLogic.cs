/*
 * Sets the image's alpha each frame from the scene clock, leaving its other colour channels alone.
 * Alpha swings between targetScale and targetScale + length, one full swing taking 2 × length /
 * fadingSpeed seconds: 2 × 0.5 / 0.5 = 2 with the defaults.
 */
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame.Effects;

/// <summary>Makes an image pulse in opacity.</summary>
public sealed class AlphaLogic : Behaviour
{
    public required Image targetImage;
    public float fadingSpeed = 0.5f;
    public float targetScale = 1f;
    public float length = 0.5f;
    public float scalingTime;
    public Color temp;

    protected override void Update()
    {
        scalingTime = Scene.Clock.Time * fadingSpeed;
        temp = targetImage.Color;
        temp = temp with { A = PingPong.Of(scalingTime, length) + targetScale };
        targetImage.Color = temp;
    }
}
