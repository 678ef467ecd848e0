using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A highlight ring that the arrow keys move over a set of targets, each time to the nearest one in the arrow's
/// direction, and that Enter or Space uses on the target it marks. It appears with the first arrow key (on the target
/// it last marked, or the first one) and goes away when the pointer is pressed, so a mouse player never sees it.
/// Put it on an object that covers its targets and is drawn after them; it takes keys only while input reaches it.
/// </summary>
public sealed class KeyboardCursor : Graphic, IKeyHandler
{
    // How far to the side a target may lie for each step ahead and still count as in the arrow's direction: a left
    // arrow on the board's edge must not jump down into the tray below it.
    private const float ConeWidth = 2f;

    private Vector2 lastCentre;

    public KeyboardCursor()
    {
        RaycastTarget = false;
    }

    /// <summary>The objects the ring can mark, read afresh at each key; hidden ones are skipped.</summary>
    public Func<IEnumerable<GameObject>> Targets { get; set; } = () => [];

    /// <summary>What Enter or Space does with the marked target, true when it acted; by default it presses its button.</summary>
    public Func<GameObject, bool> Activate { get; set; } = target => target.GetComponent<Button>()?.Press() ?? false;

    public float RingWidth { get; set; } = 6;

    /// <summary>How far the ring stands out from its target.</summary>
    public float RingPadding { get; set; } = 8;

    public float CornerRadius { get; set; } = 24;

    /// <summary>The marked target; it may have been hidden since.</summary>
    public GameObject? Current { get; private set; }

    public bool Shown { get; private set; }

    /// <summary>Raised when the ring marks another target (a scrolled tray brings it into view).</summary>
    public ActionEvent<GameObject> OnMoved { get; } = new();

    public bool OnKey(Key key)
    {
        if (ArrowSearch.Direction(key) is { } direction)
        {
            Move(direction);
            return true;
        }
        return key is Key.Enter or Key.Space && Shown && Current is { } target && Live().Contains(target) && Activate(target);
    }

    /// <summary>Marks a target without a key (the game moved what the ring was on); shows the ring only if it was shown.</summary>
    public void MarkQuietly(GameObject target)
    {
        Current = target;
        lastCentre = ArrowSearch.Centre(target);
    }

    protected internal override void Update()
    {
        if (Scene.Input.PointerPressed)
        {
            Shown = false;
        }
    }

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (!Shown || Current is not { ActiveInHierarchy: true } target || !Matrix3x2.Invert(Transform.LocalToCanvas, out var toLocal))
        {
            return;
        }
        var canvas = target.Transform.CanvasRect;
        var min = Vector2.Transform(canvas.Position, toLocal) - new Vector2(RingPadding);
        var max = Vector2.Transform(canvas.Max, toLocal) + new Vector2(RingPadding);
        renderer.StrokeRect(new RectF(min, max - min), DrawColor, RingWidth, CornerRadius);
    }

    private void Move(Vector2 direction)
    {
        var live = Live();
        if (live.Count == 0)
        {
            return;
        }
        if (!Shown || Current is null || !live.Contains(Current))
        {
            // The ring comes back where it was, or on the target nearest to where its last one stood.
            var start = Current is not null && live.Contains(Current) ? Current
                : Current is null ? live[0] : live.MinBy(t => Vector2.Distance(ArrowSearch.Centre(t), lastCentre))!;
            Shown = true;
            MoveTo(start);
            return;
        }
        var best = ArrowSearch.Nearest(Current, live, direction, ConeWidth);
        if (best is not null)
        {
            MoveTo(best);
        }
    }

    private void MoveTo(GameObject target)
    {
        MarkQuietly(target);
        OnMoved.Invoke(target);
    }

    private List<GameObject> Live() => [.. Targets().Where(t => t.ActiveInHierarchy)];
}
