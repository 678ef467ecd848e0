using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Leads the keyboard through the controls under its object: the buttons, switches and fields that are shown, can
/// be used and are not behind a modal overlay.
/// <list type="bullet">
/// <item>The arrow keys move the <see cref="Ring"/> to the nearest control in their direction (within the ring's
/// scrolled list first), Tab and Shift+Tab go round them in reading order, and Enter or Space presses what the ring
/// marks. A field the ring comes to takes the keyboard focus, so typing goes into it; Up, Down and Tab lead out.</item>
/// <item>PageUp and PageDown move the ring about a window's height through its list, Home and End to the list's first
/// and last control; without a control of the list marked they scroll the screen's list. A list always scrolls to show
/// the control the ring marks.</item>
/// <item>The ring appears with the first of these keys and goes away when the pointer is pressed, so a mouse player
/// never sees it. When what it marks goes away it comes back where the player was before (a dialog closed), on the
/// focused field, on the nearest row of a list drawn anew or still shown (else on the screen's <see cref="Home"/>), or
/// else on the first control of the new screen.</item>
/// </list>
/// Put it on the root of the screens it serves: the keys of a screen's own handlers, further down, are asked first.
/// </summary>
public sealed class KeyboardNavigation : Behaviour, IKeyHandler
{
    // How far to the side a control may lie for each step ahead and still count as in an arrow's direction. When none
    // does, one further to the side is taken, so that a row's left button leads down to the next row's right one; but
    // never one far off to the side, or Right on the top switch would jump down to the tab bar.
    private const float ConeWidth = 2f;
    private const float WideConeWidth = 4f;

    // Room kept around a control a list scrolls to, so that its ring shows whole.
    private const float ScrollMargin = 12f;

    // How many earlier places the ring can go back to.
    private const int Remembered = 8;

    private readonly List<GameObject> earlier = [];
    private Vector2 lastCentre;
    private GameObject? lastList;

    /// <summary>The ring it moves; put it on a layer drawn over the screens.</summary>
    public required FocusRing Ring { get; set; }

    /// <summary>
    /// Where the ring goes when what it marked leaves a list that stays shown with no control left in it (the last
    /// reward of a page collected): the screen's own place, such as its tab; the screen decides.
    /// </summary>
    public Func<GameObject?>? Home { get; set; }

    /// <summary>
    /// The roots of popups drawn over the screens, outside the object it is on: while one covers the screens the ring
    /// marks its controls (the one button of a message), so a keyboard player sees what Enter presses.
    /// </summary>
    public IReadOnlyList<GameObject> Overlays { get; set; } = [];

    /// <summary>The control the ring marks; it may be hidden or covered since.</summary>
    public GameObject? Current { get; private set; }

    public bool Shown { get; private set; }

    public bool OnKey(Key key)
    {
        var input = Scene.Input;
        if (key == Key.Tab)
        {
            // Ctrl+Tab belongs to whoever switches pages; where nobody does, it does nothing.
            return input.ControlHeld || Step(input.ShiftHeld ? -1 : 1);
        }
        if (ArrowSearch.Direction(key) is { } direction)
        {
            return Arrow(direction);
        }
        return key switch
        {
            Key.Enter or Key.Space => Activate(),
            Key.PageUp => Page(-1),
            Key.PageDown => Page(1),
            Key.Home => ListEnd(-1),
            Key.End => ListEnd(1),
            _ => false,
        };
    }

    /// <summary>Marks a control without a key (the screen moved the player there); shows the ring only if it was shown.</summary>
    public void MarkQuietly(GameObject target)
    {
        Mark(target);
        if (Shown)
        {
            Ring.Target = target;
        }
    }

    protected internal override void Update()
    {
        if (Scene.Input.PointerPressed)
        {
            Shown = false;
        }
        if (Shown)
        {
            Follow();
        }
        else
        {
            Ring.Target = null;
        }
    }

    /// <summary>The controls that input reaches, in draw order.</summary>
    private List<GameObject> Targets()
    {
        var targets = new List<GameObject>();
        foreach (var obj in InputReach.Of(Scene).InDrawOrder())
        {
            if (!obj.IsDestroying && IsControl(obj) && (IsUnder(obj, GameObject) || Overlays.Any(overlay => IsUnder(obj, overlay))))
            {
                targets.Add(obj);
            }
        }
        return targets;
    }

    private bool Arrow(Vector2 direction)
    {
        var live = Targets();
        if (live.Count == 0)
        {
            return false;
        }
        if (From(live) is not { } from)
        {
            MoveTo(Resume(live) ?? First(live));
            return true;
        }
        var list = ListOf(from);
        var inList = list is null ? [] : live.Where(t => ListOf(t) == list).ToList();
        var inSight = live.Where(InSight).ToList();
        var next = ArrowSearch.Nearest(from, inList, direction, ConeWidth)
            ?? ArrowSearch.Nearest(from, inList, direction, WideConeWidth)
            ?? ArrowSearch.Nearest(from, inSight, direction, ConeWidth)
            ?? ArrowSearch.Nearest(from, inSight, direction, WideConeWidth);
        MoveTo(next ?? from);
        return true;
    }

    private bool Step(int step)
    {
        var live = Targets();
        if (live.Count == 0)
        {
            return false;
        }
        var order = ReadingOrder.Of(live, ListOf);
        if (From(live) is not { } from)
        {
            MoveTo(Resume(live) ?? (step > 0 ? order[0] : order[^1]));
            return true;
        }
        var index = order.IndexOf(from);
        MoveTo(order[((index + step) % order.Count + order.Count) % order.Count]);
        return true;
    }

    private bool Activate()
    {
        if (!Shown || Current is not { } target || !Targets().Contains(target))
        {
            return false;
        }
        foreach (var component in target.Components)
        {
            switch (component)
            {
                case Button button:
                    return button.Press();
                case Toggle toggle:
                    return toggle.Press();
                case IKeyboardFocusable field:
                    Scene.Events.SetFocus(field);
                    return true;
            }
        }
        return false;
    }

    private bool Page(int direction)
    {
        var live = Targets();
        var from = From(live);
        if ((from is null ? null : ListOf(from)) is { } list)
        {
            var page = list.Viewport.Transform.CanvasRect.Height;
            var y = ArrowSearch.Centre(from!).Y;
            var ahead = live.Where(t => ListOf(t) == list && (ArrowSearch.Centre(t).Y - y) * direction >= 1).ToList();
            // The farthest control within a window's height, or the next one when even that lies farther.
            var within = ahead.Where(t => MathF.Abs(ArrowSearch.Centre(t).Y - y) <= page).ToList();
            var next = within.Count > 0 ? within.MaxBy(t => MathF.Abs(ArrowSearch.Centre(t).Y - y))
                : ahead.MinBy(t => MathF.Abs(ArrowSearch.Centre(t).Y - y));
            MoveTo(next ?? from!);
            return true;
        }
        if (ScreenList() is not { } screenList)
        {
            return false;
        }
        screenList.ScrollBy(new Vector2(0, direction * screenList.Viewport.Transform.CanvasRect.Height));
        return true;
    }

    private bool ListEnd(int direction)
    {
        var live = Targets();
        var from = From(live);
        var list = (from is null ? null : ListOf(from)) ?? ScreenList();
        if (list is null)
        {
            return false;
        }
        var inList = from is not null && ListOf(from) == list;
        // Scrolled first: a list that recycles its rows has its first or last one only once it shows that end.
        list.NormalizedPosition = direction < 0 ? 1 : 0;
        if (inList)
        {
            var members = ReadingOrder.Of(Targets().Where(t => ListOf(t) == list), ListOf);
            MoveTo(direction < 0 ? members[0] : members[^1]);
        }
        return true;
    }

    // Where a key moves on from: the field being typed in, or the marked control while the ring shows.
    private GameObject? From(List<GameObject> live)
    {
        if (FocusedTarget(live) is { } field)
        {
            return field;
        }
        return Shown && Current is not null && live.Contains(Current) ? Current : null;
    }

    // Where the ring shows again without moving: the control it last marked, if it is still there.
    private GameObject? Resume(List<GameObject> live) => Current is not null && live.Contains(Current) ? Current : null;

    private static GameObject First(List<GameObject> live) => ReadingOrder.Of(live, ListOf)[0];

    private GameObject? FocusedTarget(List<GameObject> live) =>
        Scene.Events.Focused is Component { GameObject: var field } && live.Contains(field) ? field : null;

    /// <summary>Keeps the ring on the field being typed in, and brings it back when what it marked has gone.</summary>
    private void Follow()
    {
        var live = Targets();
        if (FocusedTarget(live) is { } focused && focused != Current)
        {
            Remember(Current);
            Mark(focused);
        }
        else if (Current is { ActiveInHierarchy: true } covered && !Scene.Events.CanReach(covered) && live.Count > 0)
        {
            // A popup over the marked control: the ring goes onto it, and back when it closes.
            Remember(covered);
            MoveTo(First(live));
        }
        else if ((Current is null || !Current.ActiveInHierarchy) && live.Count > 0)
        {
            var next = StayOnScreen(live) ?? earlier.LastOrDefault(live.Contains) ?? Successor(live) ?? First(live);
            earlier.Remove(next);
            Remember(Current);
            MoveTo(next);
        }
        Ring.Target = Current is not null && live.Contains(Current) ? Current : null;
    }

    // A control gone from a list still on screen (a reward collected): the ring stays on that screen, on the nearest
    // row of the list, or on the screen's own place when the list has no control left.
    private GameObject? StayOnScreen(List<GameObject> live)
    {
        if (lastList is not { ActiveInHierarchy: true })
        {
            return null;
        }
        return Successor(live) ?? (Home?.Invoke() is { } home && live.Contains(home) ? home : null);
    }

    // A list drawn anew keeps the ring on the row where it was; any other change of screen starts it at the top.
    private GameObject? Successor(List<GameObject> live)
    {
        if (lastList is not { ActiveInHierarchy: true } list)
        {
            return null;
        }
        return live.Where(t => ListOf(t)?.GameObject == list).MinBy(t => Vector2.Distance(ArrowSearch.Centre(t), lastCentre));
    }

    private void MoveTo(GameObject target)
    {
        Shown = true;
        Mark(target);
        var field = target.GetComponent<IKeyboardFocusable>();
        if (field is { CanFocus: true })
        {
            Scene.Events.SetFocus(field);
        }
        else if (Scene.Events.Focused is Component focused && IsUnder(focused.GameObject, GameObject))
        {
            Scene.Events.SetFocus(null);
        }
        Ring.Target = target;
    }

    private void Mark(GameObject target)
    {
        Current = target;
        var list = ListOf(target);
        lastList = list?.GameObject;
        if (list is not null)
        {
            // Rows added this frame are laid out only at its end: place them now, so the list scrolls to the right place.
            target.Parent?.GetComponent<LayoutGroup>()?.Rebuild();
            list.ScrollIntoView(target, ScrollMargin);
        }
        lastCentre = ArrowSearch.Centre(target);
    }

    private void Remember(GameObject? place)
    {
        earlier.RemoveAll(o => o == place || o.IsDestroyed);
        if (place is { IsDestroyed: false })
        {
            earlier.Add(place);
        }
        if (earlier.Count > Remembered)
        {
            earlier.RemoveAt(0);
        }
    }

    // The first list of the shown screen, for the page keys when the ring is not in one.
    private ScrollView? ScreenList()
    {
        foreach (var obj in InputReach.Of(Scene).InDrawOrder())
        {
            if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && IsUnder(obj, GameObject))
            {
                return view;
            }
        }
        return null;
    }

    // A control of a list counts as in sight when some of it shows through the list's window.
    private static bool InSight(GameObject target)
    {
        if (ListOf(target) is not { } list)
        {
            return true;
        }
        var shown = target.Transform.CanvasRect.Intersect(list.Viewport.Transform.CanvasRect);
        return shown.Width > 0 && shown.Height > 0;
    }

    private static bool IsControl(GameObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Button { Interactable: true, IsActiveAndEnabled: true }
                or Toggle { Interactable: true, IsActiveAndEnabled: true }
                or IKeyboardFocusable { CanFocus: true })
            {
                return true;
            }
        }
        return false;
    }

    private static ScrollView? ListOf(GameObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } view)
            {
                return view;
            }
        }
        return null;
    }

    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }
        return false;
    }
}
