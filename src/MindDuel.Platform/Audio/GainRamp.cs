namespace MindDuel.Platform.Audio;

/// <summary>
/// A voice's loudness on its way to where the mute switch wants it: a switch moves it there over a short ramp
/// instead of in one step, which a listener hears as a click; a new clip starts at its level at once.
/// </summary>
public sealed class GainRamp
{
    /// <summary>How long a ramp from silence to full (or back) takes.</summary>
    public const float Seconds = 0.15f;

    /// <summary>The level applied now, 0 to 1.</summary>
    public float Current { get; private set; } = 1f;

    /// <summary>The level the ramp moves to.</summary>
    public float Target { get; private set; } = 1f;

    /// <summary>Whether the ramp is still under way.</summary>
    public bool Moving => Current != Target;

    /// <summary>Sets the level at once (a clip that starts).</summary>
    public void Jump(float level) => Current = Target = level;

    /// <summary>Starts the ramp to a level (the mute switch).</summary>
    public void MoveTo(float level) => Target = level;

    /// <summary>Moves on by a span of real time.</summary>
    public void Advance(float seconds)
    {
        var step = seconds / Seconds;
        Current = Current < Target ? Math.Min(Target, Current + step) : Math.Max(Target, Current - step);
    }
}
