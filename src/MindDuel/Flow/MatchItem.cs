using MindDuel.Online;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// One row of the match list: the friend's name, the game of the last turn with its badge, the scores and the turn's
/// age, whose turn it is in words, the three indicators (of which the list shows one) or the reminder button, the
/// marks of a complete game, the notice of a deleted account, and the sending label that replaces the indicators
/// while a turn of this friendship has not been sent. Those variant parts (<see cref="MatchRowPart"/>) are made the
/// first time the row needs one; their buttons raise the row's own events, so a listener needs no part to exist.
/// </summary>
public sealed class MatchItem : Behaviour
{
    private static readonly int PartCount = Enum.GetValues<MatchRowPart>().Length;

    public required Label playerName;

    /// <summary>Makes a variant part on the row, hidden; called once per row and part, when it is first needed.</summary>
    public required Func<MatchItem, MatchRowPart, GameObject> BuildPart { get; init; }

    /// <summary>The games won, drawn and lost against the friend since records are kept.</summary>
    public required Label recordText;

    /// <summary>Asks to remove the friend (after a confirmation); on every row.</summary>
    public required Button RemoveButton;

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

    /// <summary>The accept indicator was pressed: the player plays the friend's game.</summary>
    public readonly ActionEvent OnAccept = new();

    /// <summary>The invite indicator was pressed: the player picks a game to invite the friend to.</summary>
    public readonly ActionEvent OnInvite = new();

    /// <summary>The reminder button was pressed.</summary>
    public readonly ActionEvent OnNudge = new();

    /// <summary>A mark or the waiting label was pressed: the player asks what they mean.</summary>
    public readonly ActionEvent OnMarkHelp = new();

    private readonly GameObject?[] built = new GameObject?[PartCount];
    // The parts a fill names to show; every other part made so far is hidden when the fill ends.
    private readonly List<GameObject> shown = [];

    /// <summary>The variant part, made (hidden) if the row has not needed it yet.</summary>
    public GameObject Part(MatchRowPart part) => built[(int)part] ??= BuildPart(this, part);

    public GameObject WaitingText => Part(MatchRowPart.Waiting);
    public Button AcceptButton => Part(MatchRowPart.Accept).GetRequiredComponent<Button>();
    public Button InviteButton => Part(MatchRowPart.Invite).GetRequiredComponent<Button>();

    /// <summary>Sends the friend a reminder; shown instead of the waiting label once the friend has kept the player waiting long.</summary>
    public Button NudgeButton => Part(MatchRowPart.Nudge).GetRequiredComponent<Button>();
    public GameObject WinObject => Part(MatchRowPart.WinMark);
    public GameObject FailObject => Part(MatchRowPart.FailMark);
    public GameObject DrawObject => Part(MatchRowPart.DrawMark);
    public GameObject SendingObject => Part(MatchRowPart.Sending);
    public Label SendingText => SendingObject.GetComponentInChildren<Label>()!;

    /// <summary>Shown instead of the indicators when the friend has deleted the account.</summary>
    public GameObject DeletedText => Part(MatchRowPart.Deleted);

    /// <summary>Shown instead of the indicators when the friend has removed the player: "&lt;name&gt; removed you".</summary>
    public Label RemovedText => Part(MatchRowPart.Removed).GetRequiredComponent<Label>();

    /// <summary>Whether the row has made the part yet (a row made and never filled has none).</summary>
    public bool HasPart(MatchRowPart part) => built[(int)part] is not null;

    /// <summary>Begins filling the row again: the parts named with <see cref="Show(GameObject)"/> until <see cref="EndFill"/> show.</summary>
    public void BeginFill() => shown.Clear();

    public void Show(GameObject part) => shown.Add(part);

    public void Show(MatchRowPart part) => shown.Add(Part(part));

    /// <summary>
    /// Shows the parts named since <see cref="BeginFill"/> and hides the rest made so far. A part shown before and
    /// after is left alone: it does not blink, and its texts are not looked up again.
    /// </summary>
    public void EndFill()
    {
        gameBadge.GameObject.SetActive(shown.Contains(gameBadge.GameObject));
        foreach (var part in built)
        {
            part?.SetActive(shown.Contains(part));
        }
    }

    /// <summary>Shows the words of whose turn it is; <paramref name="urgent"/> when it is the player's.</summary>
    public void ShowStatus(string words, bool urgent)
    {
        statusText.Text = words;
        statusText.Color = urgent ? statusUrgent : statusCalm;
    }
}
