namespace MindDuel.Frame.Effects;

internal static class PingPong
{
    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, with period 2 × length.</summary>
    public static float Of(float t, float length)
    {
        if (length <= 0)
        {
            return 0;
        }
        var m = t % (2 * length);
        if (m < 0)
        {
            m += 2 * length;
        }
        return length - MathF.Abs(m - length);
    }
}
