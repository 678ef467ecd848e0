using System.Globalization;
using MindDuel.Platform.Storage;

namespace MindDuel.Flow;

/// <summary>
/// The games for which the player has reminded a friend, kept in the settings store per player, so that a reminder
/// once sent is not offered again for the same game, also after logging in again.
/// </summary>
public sealed class SentReminders(SettingsStore settings)
{
    private const string KeyPrefix = "RemindersSent/";

    public bool Contains(string me, string friend, int myScore, int game) => Load(me).Contains(Entry(friend, myScore, game));

    public void Add(string me, string friend, int myScore, int game)
    {
        // One game per friend at a time: the entry of the friend's previous game goes.
        var kept = Load(me).Where(entry => !entry.StartsWith(friend + "\t", StringComparison.Ordinal)).Append(Entry(friend, myScore, game));
        settings.SetString(KeyPrefix + me, string.Join("\n", kept));
    }

    // Names never hold control characters, so a tab and a line break part them safely.
    private static string Entry(string friend, int myScore, int game) =>
        friend + "\t" + myScore.ToString(CultureInfo.InvariantCulture) + "\t" + game.ToString(CultureInfo.InvariantCulture);

    private IEnumerable<string> Load(string me) =>
        settings.GetString(KeyPrefix + me).Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
