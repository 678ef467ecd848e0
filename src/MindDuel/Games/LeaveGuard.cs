using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games;

/// <summary>
/// Stands between a mini-game's leave button (and Escape) and its way out. Before the start card is gone, and once
/// the game's score is settled, it lets the player out at once; in the middle of play it asks first, over the board,
/// whose clock keeps running. One more Escape or Enter leaves, so the keyboard path stays two keys; "Keep playing",
/// or Space, goes back to the game.
/// </summary>
public sealed class LeaveGuard : Behaviour
{
    private const float CardHeight = 470;

    private Action leave = () => { };
    private MiniGameExit? exit;
    private GameObject? question;

    /// <summary>The start card; while it shows the game has not begun and there is nothing to lose.</summary>
    public GameObject? StartOverlay { get; set; }

    /// <summary>Whether the question is shown.</summary>
    public bool IsAsking => question is { ActiveSelf: true };

    /// <summary>Binds the game's way out and its exit, which tells whether its score is settled.</summary>
    public void Bind(Action gameLeave, MiniGameExit gameExit)
    {
        leave = gameLeave;
        exit = gameExit;
    }

    /// <summary>What the leave button does.</summary>
    public void Request()
    {
        if (StartOverlay is { ActiveSelf: true } || exit is null or { IsSettled: true })
        {
            leave();
            return;
        }
        question ??= BuildQuestion();
        // Drawn over everything the game has added since.
        question.SetAsLastSibling();
        question.SetActive(true);
    }

    private void Confirm()
    {
        question?.SetActive(false);
        leave();
    }

    private void Stay() => question?.SetActive(false);

    private GameObject BuildQuestion()
    {
        var overlay = Ui.Node(GameObject, "LeaveQuestion").Fill();
        overlay.AddComponent(new Image { Color = Theme.Overlay });
        overlay.AddComponent(new Modal());
        var card = Ui.Card(overlay, "Card").At(Alignment.Center, 0, 0, Layout.ContentWidth, CardHeight);
        Ui.Localized(card.GameObject, "Question", "GAME_LEAVE_ASK", Theme.Heading, Theme.Ink).Row(36, 130, 40);
        var yes = Ui.Button(card.GameObject, "ConfirmLeave", "GAME_LEAVE", ButtonStyle.Primary, Confirm).Row(184, Theme.ButtonHeight, 40);
        var no = Ui.Button(card.GameObject, "KeepPlaying", "GAME_LEAVE_STAY", ButtonStyle.Secondary, Stay, Theme.Small).Row(296, 80, 40);
        Ui.Localized(card.GameObject, "Keys", "GAME_LEAVE_KEYS", Theme.Small, Theme.InkSoft).Row(CardHeight - 66, 36, 40);
        overlay.AddComponent(new KeyShortcut { Target = yes, Keys = [Key.Escape, Key.Enter] });
        overlay.AddComponent(new KeyShortcut { Target = no, Keys = [Key.Space] });
        overlay.SetActive(false);
        return overlay;
    }
}
