using MindDuel.Online;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// One row of the match list: the friend's name, the game of the last turn with its badge, the scores and the turn's
/// age, whose turn it is in words, the three indicators (of which the list shows one) or the reminder button, the
/// marks of a complete game, the notice of a deleted account, and the sending label that replaces the indicators
/// while a turn of this friendship has not been sent.
/// </summary>
public sealed class MatchItem : Behaviour
{
    public required Label playerName;
    public required GameObject waitingText;
    public required Button AcceptButton;
    public required Button InviteButton;
    public required GameObject winObject;
    public required GameObject failObject;
    public required GameObject sendingObject;
    public required Label sendingText;

    /// <summary>Shown instead of the indicators when the friend has deleted the account.</summary>
    public required GameObject deletedText;

    /// <summary>Shown instead of the indicators when the friend has removed the player: "&lt;name&gt; removed you".</summary>
    public required Label removedText;

    /// <summary>The games won, drawn and lost against the friend since records are kept.</summary>
    public required Label recordText;

    /// <summary>Asks to remove the friend (after a confirmation); on every row.</summary>
    public required Button RemoveButton;

    /// <summary>The mark of a drawn game.</summary>
    public required GameObject drawObject;

    /// <summary>Sends the friend a reminder; shown instead of the waiting label once the friend has kept the player waiting long.</summary>
    public required Button NudgeButton;

    /// <summary>The mini-game of the last turn: a coloured disc with the game's sign.</summary>
    public required Image gameBadge;
    public required Label gameBadgeText;

    /// <summary>The game's name, the scores known so far and how long ago the last turn landed.</summary>
    public required Label detailText;

    /// <summary>Whose turn it is, in words.</summary>
    public required Label statusText;

    /// <summary>The status colour of a turn that waits for the player, and of every other.</summary>
    public Color statusUrgent;
    public Color statusCalm;

    /// <summary>The match the row shows now; the row's buttons act on it.</summary>
    public UserController.MatchData? match;

    // The parts a fill names to show; every other indicator, mark and notice is hidden when the fill ends.
    private readonly List<GameObject> shown = [];
    private GameObject[]? parts;

    /// <summary>Begins filling the row again: the parts named with <see cref="Show"/> until <see cref="EndFill"/> show.</summary>
    public void BeginFill() => shown.Clear();

    public void Show(GameObject part) => shown.Add(part);

    /// <summary>
    /// Shows the parts named since <see cref="BeginFill"/> and hides the rest, as the template has them. A part shown
    /// before and after is left alone: it does not blink, and its texts are not looked up again.
    /// </summary>
    public void EndFill()
    {
        parts ??=
        [
            waitingText, AcceptButton.GameObject, InviteButton.GameObject, NudgeButton.GameObject, winObject, failObject, drawObject,
            sendingObject, deletedText, removedText.GameObject, gameBadge.GameObject,
        ];
        foreach (var part in parts)
        {
            part.SetActive(shown.Contains(part));
        }
    }

    /// <summary>Shows the words of whose turn it is; <paramref name="urgent"/> when it is the player's.</summary>
    public void ShowStatus(string words, bool urgent)
    {
        statusText.Text = words;
        statusText.Color = urgent ? statusUrgent : statusCalm;
    }
}
