using System.Globalization;
using MindDuel.Platform.UI;

namespace MindDuel.Games;

/// <summary>
/// The per-question clock of the games that show only whole seconds: it runs out as soon as less than one second is
/// left, so the label never reads 0 and the last second shown is 1.
/// </summary>
public static class SecondsCountdown
{
    /// <summary>Takes <paramref name="elapsed"/> off <paramref name="seconds"/> and shows what is left; false once the clock has run out.</summary>
    public static bool Tick(ref float seconds, float elapsed, Label label)
    {
        seconds -= elapsed;
        var whole = (int)seconds;
        if (whole <= 0)
        {
            return false;
        }
        label.Text = whole.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}
