using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Turns pointer and key input into UI events: the ray cast finds what is under the pointer, a click is a
/// press and a release on the same target, a drag starts past a small threshold, and keys no focused field uses go to
/// the <see cref="IKeyHandler"/>s, topmost first. Tab goes to them too, and moves the keyboard focus between fields
/// when none takes it. Nothing behind a shown <see cref="Modal"/> takes the focus or keys, and a field that a modal
/// overlay took the focus from gets it back when the overlay goes. Tests drive the very same path through the
/// headless host.
/// </summary>
public sealed class EventSystem(SceneGraph scene)
{
    private const float DragThreshold = 8f;

    private object? pressTarget;
    private IPointerPressHandler? pressHandler;
    private IDragHandler? dragCandidate;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private IHoverHandler? hovered;

    // The field a modal overlay took the focus from, to have it back when the overlay goes.
    private IKeyboardFocusable? covered;

    /// <summary>The field that receives typed input, if any.</summary>
    public IKeyboardFocusable? Focused { get; private set; }

    /// <summary>The graphics under a canvas point, topmost first.</summary>
    public List<Graphic> Raycast(Vector2 point)
    {
        var hits = new List<Graphic>();
        var canvas = new RectF(Vector2.Zero, scene.CanvasSize);
        foreach (var root in scene.RootsInDrawOrder().ToArray())
        {
            scene.Walk(root, canvas, Matrix3x2.Identity, null, (obj, rect, matrix, clip) =>
            {
                if (clip is { } c && !c.Contains(point))
                {
                    return;
                }
                foreach (var component in obj.Components)
                {
                    if (component is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && Hit(rect, matrix, point))
                    {
                        hits.Add(g);
                    }
                }
            });
        }
        hits.Reverse();
        return hits;
    }

    /// <summary>Whether input can reach a shown object: no modal overlay shown above it covers it.</summary>
    public bool CanReach(GameObject obj) => InputReach.Of(scene).CanReach(obj);

    /// <summary>Gives the keyboard focus to a field (null: nobody); a field behind a modal overlay cannot take it.</summary>
    public void SetFocus(IKeyboardFocusable? target)
    {
        if (ReferenceEquals(Focused, target) || target is Component c && !CanReach(c.GameObject))
        {
            return;
        }
        var previous = Focused;
        Focused = target;
        if (target is not null)
        {
            covered = null;
        }
        previous?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    internal void Process(InputState input)
    {
        if (Focused is Behaviour { IsActiveAndEnabled: false } || Focused is { CanFocus: false } || Focused is Component c && !CanReach(c.GameObject))
        {
            var field = Focused;
            SetFocus(null);
            covered = field is { CanFocus: true } ? field : null;
        }
        else if (Focused is null && covered is Component { GameObject: var lying } && (!covered.CanFocus || CanReach(lying)))
        {
            // The overlay has gone (or the field with it): the player types on where they were.
            var field = covered;
            covered = null;
            if (field.CanFocus)
            {
                SetFocus(field);
            }
        }
        var top = Raycast(input.PointerPosition).FirstOrDefault()?.GameObject;
        UpdateHover(FindUp<IHoverHandler>(top));
        if (input.PointerPressed)
        {
            Press(top, input.PointerPosition);
        }
        if (input.PointerHeld && dragCandidate is not null)
        {
            Drag(input.PointerPosition);
        }
        if (input.PointerReleased)
        {
            Release(top, input.PointerPosition);
        }
        if (input.WheelDelta != 0)
        {
            FindUp<IScrollHandler>(top)?.OnScroll(input.WheelDelta);
        }
        HandleKeys(input);
    }

    private void Press(GameObject? top, Vector2 position)
    {
        pressPosition = lastPosition = position;
        pressTarget = FindUp<IPointerClickHandler>(top);
        pressHandler = FindUp<IPointerPressHandler>(top);
        dragCandidate = FindUp<IDragHandler>(top);
        dragging = false;
        var field = FindUp<IKeyboardFocusable>(top) is { CanFocus: true } f ? f : null;
        if (field is not null || Focused is not { HoldsFocus: true })
        {
            SetFocus(field);
        }
        pressHandler?.OnPointerDown(position);
    }

    private void Drag(Vector2 position)
    {
        if (!dragging && Vector2.Distance(position, pressPosition) > DragThreshold)
        {
            dragging = true;
            dragCandidate!.OnBeginDrag(pressPosition);
            lastPosition = pressPosition;
        }
        if (dragging && position != lastPosition)
        {
            dragCandidate!.OnDrag(position, position - lastPosition);
        }
        lastPosition = position;
    }

    private void Release(GameObject? top, Vector2 position)
    {
        pressHandler?.OnPointerUp(position);
        if (dragging)
        {
            dragCandidate?.OnEndDrag(position);
        }
        else if (pressTarget is IPointerClickHandler click && ReferenceEquals(FindUp<IPointerClickHandler>(top), click))
        {
            click.OnPointerClick(position);
        }
        pressTarget = null;
        pressHandler = null;
        dragCandidate = null;
        dragging = false;
    }

    // The field focused when the frame's keys came in takes its typing; one that a key handler focuses (a start
    // button's round) starts with the next frame, so the key that started it is not typed into it.
    private void HandleKeys(InputState input)
    {
        var receiver = Focused;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Tab)
            {
                // A screen that leads the keyboard through all its controls takes Tab, even from a field.
                if (!Dispatch(handler => handler.OnKey(key)))
                {
                    MoveFocus(input.ShiftHeld ? -1 : 1);
                }
                receiver = Focused;
            }
            else if (Focused is null || !Focused.Uses(key))
            {
                _ = Dispatch(handler => handler.OnKey(key));
            }
        }
        if (receiver is null && Focused is null)
        {
            foreach (var character in input.TypedCharacters)
            {
                _ = Dispatch(handler => handler.OnCharacter(character));
            }
        }
        if (receiver is not null && ReferenceEquals(receiver, Focused))
        {
            receiver.OnKeyboard(input);
        }
    }

    /// <summary>Offers a key to the reachable handlers, topmost first, until one takes it; false when none did.</summary>
    private bool Dispatch(Func<IKeyHandler, bool> offer)
    {
        foreach (var obj in InputReach.Of(scene).TopFirst().ToArray())
        {
            foreach (var component in obj.Components)
            {
                if (component is IKeyHandler handler and Behaviour { IsActiveAndEnabled: true } && offer(handler))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void MoveFocus(int step)
    {
        var fields = FocusOrder();
        if (fields.Count == 0)
        {
            return;
        }
        var index = Focused is null ? (step > 0 ? -1 : 0) : fields.IndexOf(Focused);
        var next = ((index + step) % fields.Count + fields.Count) % fields.Count;
        SetFocus(fields[next]);
    }

    /// <summary>Focusable fields that are shown and not behind a modal overlay, in draw order.</summary>
    private List<IKeyboardFocusable> FocusOrder()
    {
        var list = new List<IKeyboardFocusable>();
        foreach (var obj in InputReach.Of(scene).InDrawOrder())
        {
            foreach (var c in obj.Components)
            {
                if (c is IKeyboardFocusable { CanFocus: true } f and Behaviour { IsActiveAndEnabled: true })
                {
                    list.Add(f);
                }
            }
        }
        return list;
    }

    private void UpdateHover(IHoverHandler? now)
    {
        if (ReferenceEquals(now, hovered))
        {
            return;
        }
        hovered?.OnHoverChanged(false);
        hovered = now;
        now?.OnHoverChanged(true);
    }

    private static bool Hit(RectF rect, Matrix3x2 matrix, Vector2 point) =>
        Matrix3x2.Invert(matrix, out var inverse) && rect.Contains(Vector2.Transform(point, inverse));

    /// <summary>The first active component of a kind on the object or its ancestors.</summary>
    private static T? FindUp<T>(GameObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T t && c is not Behaviour { IsActiveAndEnabled: false })
                {
                    return t;
                }
            }
        }
        return null;
    }
}
