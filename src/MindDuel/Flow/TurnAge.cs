using System.Globalization;
using MindDuel.Frame.Language;

namespace MindDuel.Flow;

/// <summary>How long ago a turn landed, in the player's words: "just now", "5 min ago", "2 h ago", "3 days ago".</summary>
public static class TurnAge
{
    public static string Text(TimeSpan age, LanguageSystem language)
    {
        // A clock a little ahead of the database's must not show a turn in the future.
        if (age < TimeSpan.FromMinutes(1))
        {
            return language.GetValueByKey("AGE_JUST_NOW");
        }
        var (key, count) = age.TotalHours < 1 ? ("AGE_MINUTES", (int)age.TotalMinutes)
            : age.TotalDays < 1 ? ("AGE_HOURS", (int)age.TotalHours)
            : (int)age.TotalDays == 1 ? ("AGE_DAY", 1)
            : ("AGE_DAYS", (int)age.TotalDays);
        return Words.Format(language.GetValueByKey(key), count.ToString(CultureInfo.InvariantCulture));
    }
}
