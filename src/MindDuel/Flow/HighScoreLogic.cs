using System.Globalization;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// The challenge result popup: the previous best against the new score, with a bar for each in proportion to the
/// larger one and the better side tinted green (a tie goes to the new score). A score above the previous best says so
/// in words and with a cheer as the new side turns green.
/// </summary>
public sealed class HighScoreLogic : ResultPopup
{
    public required Frame.AudioController audio;
    public required Label highScoreText;
    public required Label highScoreTitleText;
    public required Label newScoreText;
    public required Label newScoreTitleText;
    public required Image newScoreImage;
    public required Image highScoreImage;

    /// <summary>The words of a new best, under the scores; empty for any other result.</summary>
    public required Label newBestText;

    public int max;
    public int highScore;
    public int newScore;

    public void UpdateUI(int _highScore, int _newScore)
    {
        highScore = _highScore;
        newScore = _newScore;
        highScoreTitleText.Text = language.GetValueByKey("HIGH_SCORE");
        newScoreTitleText.Text = language.GetValueByKey("NEW_SCORE");
        highScoreText.Text = highScore.ToString(CultureInfo.InvariantCulture);
        newScoreText.Text = newScore.ToString(CultureInfo.InvariantCulture);
        newBestText.Text = IsNewBest ? language.GetValueByKey(NewBestKey) : "";
        max = Math.Max(highScore, newScore);
        StartRoutine(Animate());
    }

    /// <summary>The dictionary key of the new best's words.</summary>
    public const string NewBestKey = "CHALLENGE_NEW_BEST";

    /// <summary>Whether the new score beats the previous best (a tie does not).</summary>
    public bool IsNewBest => newScore > highScore;

    public override void ResetData() =>
        ResetGraphics([newScoreImage, highScoreImage], [highScoreTitleText, newScoreTitleText, highScoreText, newScoreText, newBestText]);

    private IEnumerator<object?> Animate()
    {
        yield return FadeIn(highScoreTitleText, highScoreText);
        if (highScore >= 1)
        {
            yield return GrowBar(highScoreImage, highScore, max);
        }
        yield return FadeIn(newScoreTitleText, newScoreText);
        if (newScore >= 1)
        {
            yield return GrowBar(newScoreImage, newScore, max);
        }
        if (IsNewBest)
        {
            audio.Win();
        }
        yield return newScore >= highScore
            ? TintGreen([newScoreTitleText, newScoreText, newScoreImage, .. IsNewBest ? new[] { newBestText } : []])
            : TintGreen(highScoreTitleText, highScoreText, highScoreImage);
        TapToContinue.Interactable = true;
    }
}
