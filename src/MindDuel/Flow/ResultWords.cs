using MindDuel.Frame.Language;

namespace MindDuel.Flow;

/// <summary>
/// The words of a game's result for the player: "You won — +1 point", "Draw — +1 point", "You lost", or "Waiting for
/// &lt;friend&gt;" while the friend has not played. Both scores in the same form (both raw or both stored).
/// </summary>
public static class ResultWords
{
    /// <param name="friendsScore">Negative while the friend has not played.</param>
    public static string For(int myScore, int friendsScore, string friend, LanguageSystem language) =>
        friendsScore < 0 ? Words.Format(language.GetValueByKey("RESULT_WAITING"), friend)
        : language.GetValueByKey(myScore > friendsScore ? "RESULT_WON" : myScore == friendsScore ? "RESULT_DRAW" : "RESULT_LOST");
}
