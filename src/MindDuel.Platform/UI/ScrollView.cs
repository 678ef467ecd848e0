using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A scrolled window onto a larger <see cref="Content"/> object: the content lies in a <see cref="Viewport"/> that
/// clips drawing and clicks to the view's rectangle, and moves with the mouse wheel (smoothed, <see cref="WheelStep"/>
/// per notch) and with drags (the content follows the pointer and glides on after release). The game sets the
/// content's size (for a vertical view its height, for a horizontal one its width); the view never scrolls past it.
/// <para>
/// Build one with <see cref="Create"/> and put rows under <see cref="Content"/>. Buttons among them still take short
/// clicks, while a drag that starts on one scrolls the view instead, because the view is their ancestor.
/// Offsets run from the top-left: <see cref="NormalizedPosition"/> is 1 at the top and 0 at the bottom,
/// <see cref="HorizontalNormalizedPosition"/> 0 at the left and 1 at the right.
/// </para>
/// </summary>
public sealed class ScrollView : Graphic, IScrollHandler, IDragHandler
{
    public const float DefaultWheelStep = 60f;

    /// <summary>Raised once the content has moved, however it was moved: a list that recycles its rows fills them then.</summary>
    public event Action? Scrolled;

    /// <summary>How far one wheel notch moves the content; a list sets about three of its rows.</summary>
    public float WheelStep { get; set; } = DefaultWheelStep;

    // How quickly the wheel's smoothing closes the remaining distance, per second (exponential).
    private const float WheelSharpness = 18f;
    private const float StopSpeed = 1f;

    private Vector2 offset;
    private Vector2 applied;
    private Vector2 wheelTarget;
    private bool wheelMoving;
    private Vector2 velocity;
    private bool dragging;
    private Vector2 dragThisFrame;

    // Null in a copy made by instantiating the view's object, until it finds its own in its copied children.
    private GameObject? viewport;
    private GameObject? content;

    private ScrollView(ScrollAxes axes, GameObject viewport, GameObject content)
    {
        Axes = axes;
        this.viewport = viewport;
        this.content = content;
        Color = Color.Transparent;
    }

    /// <summary>
    /// Builds a view under <paramref name="parent"/>: the view's object (place and size it), a viewport filling it,
    /// the content at the viewport's top-left (stretched across the axis that does not scroll), and the scroll bars.
    /// </summary>
    public static ScrollView Create(SceneGraph scene, string name, GameObject? parent = null, ScrollAxes axes = ScrollAxes.Vertical)
    {
        using (scene.Batch())
        {
            var root = scene.Create(name, parent);
            var viewportObject = scene.Create("Viewport", root);
            viewportObject.Transform.Stretch();
            viewportObject.AddComponent(new RectMask());
            var contentObject = scene.Create("Content", viewportObject);
            var stretch = axes switch
            {
                ScrollAxes.Vertical => new Vector2(1, 0),
                ScrollAxes.Horizontal => new Vector2(0, 1),
                _ => Vector2.Zero,
            };
            contentObject.Transform.Place(Vector2.Zero, stretch, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            var view = root.AddComponent(new ScrollView(axes, viewportObject, contentObject));
            var bars = scene.Create("Scrollbars", root);
            bars.Transform.Stretch();
            bars.AddComponent(new ScrollIndicator());
            return view;
        }
    }

    public ScrollAxes Axes { get; }

    /// <summary>The clipping window, filling the view.</summary>
    public GameObject Viewport => viewport ??= GameObject.Children.First(c => c.GetComponent<RectMask>() is not null);

    /// <summary>The scrolled object; put the rows under it and set its size.</summary>
    public GameObject Content => content ??= Viewport.GetChild(0);

    /// <summary>Share of the glide speed left after one second.</summary>
    public float Deceleration { get; set; } = 0.135f;

    public bool ShowScrollbar { get; set; } = true;

    public Color ScrollbarColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>How far the content is scrolled from its top-left, in layout units.</summary>
    public Vector2 ScrollOffset => offset;

    /// <summary>The largest offset on each axis: the part of the content that does not fit the viewport.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var hidden = Vector2.Max(Vector2.Zero, Content.Transform.Size - Viewport.Transform.Size);
            return hidden * AxisMask;
        }
    }

    /// <summary>Vertical position: 1 at the top, 0 at the bottom (1 when everything fits). Setting it stops any motion.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset.Y > 0 ? 1 - offset.Y / MaxOffset.Y : 1;
        set => JumpTo(offset with { Y = (1 - Math.Clamp(value, 0, 1)) * MaxOffset.Y });
    }

    /// <summary>Horizontal position: 0 at the left, 1 at the right (0 when everything fits). Setting it stops any motion.</summary>
    public float HorizontalNormalizedPosition
    {
        get => MaxOffset.X > 0 ? offset.X / MaxOffset.X : 0;
        set => JumpTo(offset with { X = Math.Clamp(value, 0, 1) * MaxOffset.X });
    }

    // Bit tests rather than HasFlag, which boxes the enum in unoptimised code on a path run every frame.
    private Vector2 AxisMask => new((Axes & ScrollAxes.Horizontal) != 0 ? 1 : 0, (Axes & ScrollAxes.Vertical) != 0 ? 1 : 0);

    public void ScrollToTop() => NormalizedPosition = 1;

    /// <summary>Scrolls the least distance that shows an object of the content whole, with a margin to spare.</summary>
    public void ScrollIntoView(GameObject item, float margin = 0)
    {
        if (!Matrix3x2.Invert(Viewport.Transform.LocalToCanvas, out var toLocal))
        {
            return;
        }
        var canvas = item.Transform.CanvasRect;
        var min = Vector2.Transform(canvas.Position, toLocal) - new Vector2(margin);
        var max = Vector2.Transform(canvas.Max, toLocal) + new Vector2(margin);
        var view = Viewport.Transform.LocalRect;
        var shift = Vector2.Min(Vector2.Zero, min - view.Position) + Vector2.Max(Vector2.Zero, max - view.Max);
        JumpTo(offset + shift * AxisMask);
    }

    /// <summary>Scrolls at once by a distance in layout units (positive: towards the end), within the content.</summary>
    public void ScrollBy(Vector2 distance) => JumpTo(offset + distance * AxisMask);

    public void OnScroll(float delta)
    {
        // A wheel turned up (positive) goes back towards the start; a vertical view takes it vertically.
        var step = (Axes & ScrollAxes.Vertical) != 0 ? new Vector2(0, -delta * WheelStep) : new Vector2(-delta * WheelStep, 0);
        wheelTarget = Clamp((wheelMoving ? wheelTarget : offset) + step);
        wheelMoving = true;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(Vector2 position)
    {
        dragging = true;
        wheelMoving = false;
        velocity = Vector2.Zero;
        dragThisFrame = Vector2.Zero;
    }

    public void OnDrag(Vector2 position, Vector2 delta)
    {
        if (!Matrix3x2.Invert(Viewport.Transform.LocalToCanvas, out var toLocal))
        {
            return;
        }
        var moved = -Vector2.TransformNormal(delta, toLocal) * AxisMask;
        dragThisFrame += moved;
        offset = Clamp(offset + moved);
        Apply();
    }

    public void OnEndDrag(Vector2 position) => dragging = false;

    protected internal override void OnDisable()
    {
        dragging = false;
        wheelMoving = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        var dt = Scene.Clock.UnscaledDeltaTime;
        if (dragging)
        {
            // The glide speed follows the recent drag speed, so a pause before release leaves little to glide.
            if (dt > 0)
            {
                velocity = Vector2.Lerp(velocity, dragThisFrame / dt, MathF.Min(1, dt * 10));
            }
            dragThisFrame = Vector2.Zero;
        }
        else if (velocity != Vector2.Zero)
        {
            Glide(dt);
        }
        else if (wheelMoving)
        {
            offset = Vector2.Lerp(offset, wheelTarget, 1 - MathF.Exp(-WheelSharpness * dt));
            if (Vector2.Distance(offset, wheelTarget) < 0.5f)
            {
                offset = wheelTarget;
                wheelMoving = false;
            }
        }
        // The content may have shrunk since the last frame.
        offset = Clamp(offset);
        Apply();
    }

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (DrawColor.A > 0)
        {
            renderer.FillRect(rect, DrawColor);
        }
    }

    internal protected override Component CloneForCopy()
    {
        var copy = (ScrollView)base.CloneForCopy();
        copy.viewport = null;
        copy.content = null;
        return copy;
    }

    private void Glide(float dt)
    {
        var free = offset + velocity * dt;
        var moved = Clamp(free);
        // An edge stops the glide on its axis.
        if (moved.X != free.X)
        {
            velocity.X = 0;
        }
        if (moved.Y != free.Y)
        {
            velocity.Y = 0;
        }
        offset = moved;
        velocity *= MathF.Pow(Deceleration, dt);
        if (velocity.Length() < StopSpeed)
        {
            velocity = Vector2.Zero;
        }
    }

    private void JumpTo(Vector2 position)
    {
        offset = Clamp(position);
        velocity = Vector2.Zero;
        wheelMoving = false;
        Apply();
    }

    private Vector2 Clamp(Vector2 position) => Vector2.Clamp(position, Vector2.Zero, MaxOffset);

    private void Apply()
    {
        Content.Transform.AnchoredPosition = -offset;
        if (offset != applied)
        {
            applied = offset;
            Scrolled?.Invoke();
        }
    }
}
