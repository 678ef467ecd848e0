using System.Globalization;
using MindDuel.Online;
using MindDuel.Online.Matches;

namespace MindDuel.Flow;

public partial class GameController
{
    /// <summary>
    /// Takes a finished mini-game's score: in a challenge it may become the new high score; in a match it is stored
    /// (plus 1, so that 0 keeps meaning "not played") as the player's turn, and an answered turn is settled at once; the
    /// outbox sends the writes in order until they have landed.
    /// </summary>
    public virtual void AddScore(int points)
    {
        history.Record((GameTypeEnum)currentGameTypeID, points, currentGameMode);
        if (currentGameMode == GameMode.CHALLENGE)
        {
            OnChallengeFinished(points);
            challenges.ChallengeCompleted();
            return;
        }
        var stored = StoredScore.Of(points);
        acceptScoreUI.SetActive(true);
        var popup = acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        var me = users.CurrentUser!.Name;
        var kind = (GameTypeEnum)currentGameTypeID;
        if (gameFinished)
        {
            // The answer and its settlement are queued together, so both are sent (again, if need be) and neither twice.
            var match = currentGame!;
            popup.UpdateUI(points, StoredScore.Points(match.otherScore), me, selectedPlayer);
            if (users.IsFriend(selectedPlayer))
            {
                users.NewMatch(selectedPlayer, kind, stored, false, null, seenGame);
                match.myScore = stored;
                users.OnGameFinished(match.otherScore < match.myScore, match.myScore == match.otherScore, match, null);
            }
            challenges.SetTaskDone(ChallengeDataController.TaskEnum.tenAccepts);
        }
        else
        {
            popup.UpdateUI(points, -1, me, selectedPlayer);
            users.NewMatch(selectedPlayer, kind, stored, true, null, seenGame);
            challenges.SetTaskDone(ChallengeDataController.TaskEnum.tenInvites);
        }
        menuUI.SetActive(true);
        bgUI.SetActive(true);
    }

    /// <summary>Compares a challenge score with the best so far (an equal score is not saved) and shows both.</summary>
    public void OnChallengeFinished(int score)
    {
        var kind = (GameTypeEnum)currentGameTypeID;
        var best = challenges.GetChallengePoint(kind);
        if (best < score)
        {
            challenges.SavePoint(kind, score);
        }
        highScoreUI.SetActive(true);
        highScoreUI.GetRequiredComponent<HighScoreLogic>().UpdateUI(best, score);
        menuUI.SetActive(true);
        bgUI.SetActive(true);
    }

    /// <summary>Writes each kind's best challenge score under the caption into its label.</summary>
    public void RefreshHighScoreTexts()
    {
        var caption = language.GetValueByKey("HIGH_SCORE");
        for (var i = 0; i < highscoreTextList.Count; i++)
        {
            if (highscoreTextList[i] is { } label)
            {
                label.Text = caption + "\n" + challenges.GetChallengePoint((GameTypeEnum)i).ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
