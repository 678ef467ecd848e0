using System.Globalization;

namespace MindDuel.Games;

/// <summary>
/// The clock text the timed mini-games show: "0", the whole minutes, ":", the seconds as two digits ("00" when 0 or
/// less). So 75.5 s reads 01:15, 0.4 s reads 00:00, and 600 s reads 010:00.
/// </summary>
public static class ClockText
{
    public static string Of(float seconds, out string secondsPart)
    {
        var whole = (int)seconds;
        var s = whole % 60;
        secondsPart = s >= 10 ? s.ToString(CultureInfo.InvariantCulture) : s <= 0 ? "00" : "0" + s.ToString(CultureInfo.InvariantCulture);
        return "0" + (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + secondsPart;
    }

    public static string Of(float seconds) => Of(seconds, out _);
}
