using MindDuel.Flow;
using static MindDuel.Online.ChallengeDataController;

namespace MindDuel.Online;

/// <summary>
/// Progress made while the challenge record could not be read yet, and how it joins the record once it loads: the
/// higher high score of each game, counters added, and a collected reward stays collected.
/// </summary>
internal static class ChallengeProgress
{
    public static bool IsEmpty(ChallengeText earned) =>
        earned.challengeList.Count == 0
        && Enum.GetValues<TaskEnum>().All(t => TaskProgress.Counter(earned.taskData, t) == 0 && !TaskProgress.Collected(earned.taskData, t));

    public static void MergeInto(List<ChallengeData> list, TaskData tasks, ChallengeText earned)
    {
        foreach (var score in earned.challengeList)
        {
            var best = Math.Max(score.highScore, list.Where(c => c.challengeType == score.challengeType).Select(c => c.highScore).DefaultIfEmpty(0).Max());
            SetHighScore(list, score.challengeType, best);
        }
        foreach (var task in Enum.GetValues<TaskEnum>())
        {
            TaskProgress.Counter(tasks, task) += TaskProgress.Counter(earned.taskData, task);
            TaskProgress.Collected(tasks, task) |= TaskProgress.Collected(earned.taskData, task);
        }
    }

    /// <summary>Every record of the game gets the score; without one, a record is appended.</summary>
    public static void SetHighScore(List<ChallengeData> list, GameController.GameTypeEnum type, int points)
    {
        var matched = false;
        foreach (var record in list.Where(c => c.challengeType == type))
        {
            record.highScore = points;
            matched = true;
        }
        if (!matched)
        {
            list.Add(new ChallengeData { challengeType = type, highScore = points });
        }
    }
}
