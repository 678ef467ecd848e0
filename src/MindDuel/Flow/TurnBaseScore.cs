using System.Globalization;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// The turn result popup: the player's score against the friend's (or "???" while the friend has not played), with a
/// bar for each side in proportion to the larger score and the better side tinted green (both on a draw); last, the
/// result in words ("You won — +1 point", "Waiting for Bob") with the friend's score.
/// </summary>
public sealed class TurnBaseScore : ResultPopup
{
    public required Label firstplayerScore;
    public required Label firstplayerName;
    public required Label secondplayerScore;
    public required Label secondplayerName;
    public required Image secondScoreImage;
    public required Image firsScoreImage;

    /// <summary>The result in words.</summary>
    public required Label resultText;
    public int max;
    public int firstScore;
    public int secondScore;

    /// <summary>Fills in the two raw scores and names and starts the animation; a negative second score means "not played".</summary>
    public void UpdateUI(int _firstPlayerScore, int _secondPlayerScore, string _firstPlayerName, string _secondPlayerName)
    {
        firstScore = _firstPlayerScore;
        secondScore = _secondPlayerScore;
        firstplayerName.Text = NameFit.Cut(_firstPlayerName);
        secondplayerName.Text = NameFit.Cut(_secondPlayerName);
        firstplayerScore.Text = firstScore.ToString(CultureInfo.InvariantCulture);
        secondplayerScore.Text = secondScore < 0 ? "???" : secondScore.ToString(CultureInfo.InvariantCulture);
        max = Math.Max(firstScore, secondScore);
        resultText.Text = ResultWords.For(firstScore, secondScore, NameFit.Cut(_secondPlayerName), language);
        StartRoutine(Animate());
    }

    public override void ResetData() =>
        ResetGraphics([secondScoreImage, firsScoreImage], [firstplayerName, secondplayerName, firstplayerScore, secondplayerScore, resultText]);

    private IEnumerator<object?> Animate()
    {
        yield return FadeIn(firstplayerName, firstplayerScore);
        if (firstScore >= 1)
        {
            yield return GrowBar(firsScoreImage, firstScore, max);
        }
        // The words come with the friend's score, which decides them.
        yield return FadeIn(secondplayerName, secondplayerScore, resultText);
        if (secondScore >= 1)
        {
            yield return GrowBar(secondScoreImage, secondScore, max);
        }
        if (secondScore < 0)
        {
            TapToContinue.Interactable = true;
            yield break;
        }
        var second = new Graphic[] { secondplayerName, secondplayerScore, secondScoreImage };
        var first = new Graphic[] { firstplayerName, firstplayerScore, firsScoreImage };
        if (firstScore == secondScore)
        {
            yield return TintGreen([.. second, .. first]);
        }
        else
        {
            yield return TintGreen(secondScore > firstScore ? second : first);
        }
        TapToContinue.Interactable = true;
    }
}
