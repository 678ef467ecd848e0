using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// One row of the match list: the friend's name, the three indicators (of which the list shows one), the two marks,
/// the notice of a deleted account, and the sending label that replaces the indicators while a turn of this
/// friendship has not been sent.
/// </summary>
public sealed class MatchItem : Behaviour
{
    public Label playerName = null!;
    public GameObject waitingText = null!;
    public Button AcceptButton = null!;
    public Button InviteButton = null!;
    public GameObject winObject = null!;
    public GameObject failObject = null!;
    public GameObject sendingObject = null!;
    public Label sendingText = null!;

    /// <summary>Shown instead of the indicators when the friend has deleted the account.</summary>
    public GameObject deletedText = null!;
}
