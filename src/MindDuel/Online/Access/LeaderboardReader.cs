using System.Globalization;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Routines;
using LeaderboardData = MindDuel.Online.LeaderboardController.LeaderboardData;

namespace MindDuel.Online.Access;

/// <summary>
/// Reads the top places of the leaderboard, best first, equal scores in the database's key order of the
/// names (the order the whole collection is answered in). Where the database answers queries it reads
/// only those places: the best places + 1 by score, and when the last place drawn ties with the one after
/// it, the tied names that come first by key (the highest scores by key would be the wrong ones). Where it
/// refuses them (400: no index on a hosted database, or a server without queries) it reads the whole
/// collection from then on. Answers are parsed and sorted off the frame thread.
/// </summary>
public sealed class LeaderboardReader(DatabaseAccess database, MainThreadQueue frameThread)
{
    private const string Collection = "Leaderboard.json";
    private static readonly string ByScore = "orderBy=" + Uri.EscapeDataString("\"PlayerScore\"");

    private bool queriesRefused;

    /// <summary>The first <paramref name="places"/> places, as the whole leaderboard sorted by score would show them.</summary>
    public void ReadTop(int places, Action<List<LeaderboardData>> onRead, Action<DatabaseFailure> onFailure)
    {
        if (places <= 0)
        {
            onRead([]);
        }
        else if (queriesRefused)
        {
            ReadWhole(places, onRead, onFailure);
        }
        else
        {
            database.ReadQuery(Collection, $"{ByScore}&limitToLast={Decimal(places + 1)}",
                json => Parse(json, ByScoreThenKey, best => ChooseTop(best, places, onRead, onFailure), onFailure),
                failure => FallBackIfRefused(failure, places, onRead, onFailure));
        }
    }

    private void FallBackIfRefused(DatabaseFailure failure, int places, Action<List<LeaderboardData>> onRead, Action<DatabaseFailure> onFailure)
    {
        if (failure.StatusCode != 400)
        {
            onFailure(failure);
            return;
        }
        queriesRefused = true;
        DebugLog.Info($"The database answers no leaderboard query ({failure.Message}); the leaderboard reads the whole collection.");
        ReadWhole(places, onRead, onFailure);
    }

    /// <param name="best">The best places + 1 in order; fewer when that is the whole leaderboard.</param>
    private void ChooseTop(List<LeaderboardData> best, int places, Action<List<LeaderboardData>> onRead, Action<DatabaseFailure> onFailure)
    {
        if (best.Count <= places || best[places].PlayerScore < best[places - 1].PlayerScore)
        {
            onRead(best.Take(places).ToList());
            return;
        }
        var tiedScore = best[places - 1].PlayerScore;
        var above = best.TakeWhile(entry => entry.PlayerScore > tiedScore).ToList();
        database.ReadQuery(Collection, $"{ByScore}&equalTo={Decimal(tiedScore)}&limitToFirst={Decimal(places - above.Count)}",
            json => Parse(json, ByScoreThenKey, tied => onRead([.. above, .. tied]), onFailure),
            onFailure);
    }

    private void ReadWhole(int places, Action<List<LeaderboardData>> onRead, Action<DatabaseFailure> onFailure) =>
        database.ReadText("Leaderboard/.json",
            json => Parse(json, list => LeaderboardController.Sort(list), all => onRead(all.Take(places).ToList()), onFailure),
            onFailure);

    /// <summary>Parses and sorts on the thread pool; the result or the failure comes back on the frame thread.</summary>
    private void Parse(string json, Action<List<LeaderboardData>> sort, Action<List<LeaderboardData>> onParsed, Action<DatabaseFailure> onFailure) =>
        BackgroundWork.Run(frameThread, () =>
        {
            var read = LeaderboardEntries.Read(json);
            if (read is { } found)
            {
                sort(found.Entries);
            }
            return read;
        }, read =>
        {
            if (read is not { } found)
            {
                onFailure(DatabaseFailure.Unusable(Collection, "it is not a collection of entries"));
                return;
            }
            var (entries, leftOut) = found;
            if (leftOut.Count > 0)
            {
                DebugLog.Error($"{Collection}: left out the entries that are not a name and a score: {string.Join(", ", leftOut)}");
            }
            onParsed(entries);
        });

    /// <summary>A query's answer is an object, whose members carry no order: it is sorted here.</summary>
    private static void ByScoreThenKey(List<LeaderboardData> entries) =>
        entries.Sort((a, b) => b.PlayerScore != a.PlayerScore ? b.PlayerScore.CompareTo(a.PlayerScore) : DatabaseKeyOrder.Compare(a.PlayerName, b.PlayerName));

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
