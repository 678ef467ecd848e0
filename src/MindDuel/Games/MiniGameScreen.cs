using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games;

/// <summary>
/// The frame every mini-game screen shares: an opaque full-screen root on the mini-game layer, a top bar with the
/// leave button, the game's title and one counter pill, and the start overlay with the rules and a start button.
/// The frame brings the keys of every game: Enter or Space presses Start, Escape leaves, and while the start overlay
/// shows nothing behind it takes the focus, keys or clicks.
/// </summary>
public static class MiniGameScreen
{
    /// <summary>The keys that press the start button of the start overlay.</summary>
    public static readonly Key[] StartKeys = [Key.Enter, Key.Space];

    private const string OverlayName = "StartOverlay";

    // The leave button at the bar's left end.
    private const float LeaveWidth = 170;
    private const float LeaveHeight = 80;

    /// <summary>Opaque, a ray-cast target and modal, so nothing behind the game reacts while it runs.</summary>
    public static GameObject Root(SceneGraph scene, string name)
    {
        var root = scene.Create(name).Fill();
        root.SortOrder = Layers.MiniGame;
        root.AddComponent(new Image { Color = Theme.Background });
        root.AddComponent(new Modal());
        return root;
    }

    /// <summary>
    /// The top bar, with Escape bound to its leave button: gives the label of its counter pill (points, lives...) and
    /// the leave button, for the game to bind once it is made.
    /// </summary>
    public static TopBarParts TopBar(GameObject root, string titleKey, Pill pill)
    {
        var bar = Ui.TopBar(root);
        var leaveButton = Ui.Button(bar.GameObject, "Leave", "GAME_LEAVE", ButtonStyle.Ghost, fontSize: Theme.Small)
            .At(Alignment.Left, Layout.BarInset, 0, LeaveWidth, LeaveHeight);
        // On the root, not the bar: the start overlay is drawn after the bar, and Escape must leave from under it too.
        root.AddComponent(new KeyShortcut { Target = leaveButton, Keys = [Key.Escape] });
        var guard = root.AddComponent(new LeaveGuard());
        leaveButton.OnClick.AddListener(guard.Request);
        Ui.Localized(bar.GameObject, "Title", titleKey, Theme.Heading, Theme.OnDark).At(Alignment.Center, 0, 0, 300, 70);
        return new(Ui.CounterPill(bar.GameObject, pill), leaveButton, guard);
    }

    /// <summary>
    /// Puts a game's key handler on an object of its own under the root, behind the start overlay: like the rest of the
    /// board it takes no keys until the game has started. Call it before <see cref="StartOverlay"/>.
    /// </summary>
    public static T Keys<T>(GameObject root, T handler) where T : Behaviour, IKeyHandler
    {
        if (root.Find(OverlayName) is not null)
        {
            throw new InvalidOperationException("A game's keys go behind its start overlay: add them before it.");
        }
        return Ui.Node(root, "Keys").AddComponent(handler);
    }

    /// <summary>
    /// The arrow-key ring of a board, in the frame's look: white, apart from the sunny ring of a selected piece. Like
    /// the game's keys it lies behind the start overlay; add it after the board it marks, which it is drawn over.
    /// </summary>
    public static KeyboardCursor ArrowKeys(GameObject root, Func<IEnumerable<GameObject>> targets, float padding = 8) =>
        Keys(root, new KeyboardCursor { Targets = targets, Color = Theme.OnDark, RingWidth = 6, RingPadding = padding });

    /// <summary>
    /// The rules and a start button over the game; the overlay hides itself and then starts the game. Opaque when what
    /// lies under it would be a free head start to study.
    /// </summary>
    public static (GameObject Overlay, Button Start) StartOverlay(GameObject root, string titleKey, string howKey, Action start, bool opaque = false)
    {
        var overlay = Ui.Node(root, OverlayName).Fill(0, Layout.TopBarHeight, 0, 0);
        overlay.AddComponent(new Image { Color = opaque ? Theme.Background : Theme.Overlay });
        overlay.AddComponent(new Modal());
        var card = Ui.Card(overlay, "Card").At(Alignment.Center, 0, -30, Layout.ContentWidth, 780);
        Ui.Localized(card.GameObject, "Title", titleKey, Theme.Title, Theme.Primary).Row(36, 80, 40);
        Ui.Localized(card.GameObject, "HowTo", howKey, Theme.Body, Theme.Ink).Row(128, 430, 40);
        Ui.Localized(card.GameObject, "Keys", "GAME_START_KEYS", Theme.Small, Theme.InkSoft).Row(574, 40, 40);
        var button = Ui.Button(card.GameObject, "Start", "GAME_START", ButtonStyle.Primary, () =>
        {
            overlay.SetActive(false);
            start();
        }).At(Alignment.Bottom, 0, -44, 360, Theme.ButtonHeight);
        overlay.AddComponent(new KeyShortcut { Target = button, Keys = StartKeys });
        if (root.GetComponent<LeaveGuard>() is { } guard)
        {
            guard.StartOverlay = overlay;
        }
        return (overlay, button);
    }

    /// <summary>The value label of the top bar's pill, its leave button and the guard that asks before leaving.</summary>
    public readonly record struct TopBarParts(Label Value, Button Leave, LeaveGuard Guard)
    {
        /// <summary>
        /// Makes the leave button (and Escape) leave the game: at once before the start and after the end, with a
        /// question first in the middle of play.
        /// </summary>
        public void LeaveWith(Action leave, MiniGameExit exit) =>
            Guard.Bind(leave, exit);
    }
}
