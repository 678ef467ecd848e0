using System.Numerics;

namespace MindDuel.Platform.UI;

/// <summary>Receives a click: press and release on the same target.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(Vector2 position);
}

/// <summary>Receives the press and the release of the pointer over it.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(Vector2 position);

    void OnPointerUp(Vector2 position);
}

/// <summary>Receives drags that start over it (after the pointer moved past a small threshold).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 position);

    void OnDrag(Vector2 position, Vector2 delta);

    void OnEndDrag(Vector2 position);
}

/// <summary>Receives wheel movement over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>Knows whether the pointer is over it (for hover looks).</summary>
public interface IHoverHandler
{
    void OnHoverChanged(bool hovered);
}

/// <summary>Takes keyboard focus and typed input (input fields).</summary>
public interface IKeyboardFocusable
{
    bool CanFocus { get; }

    /// <summary>Keeps the focus against clicks elsewhere, and lets Escape pass on to the screen's keys.</summary>
    bool HoldsFocus { get; }

    /// <summary>Whether the field acts on a key itself; the keys it leaves go on to the screen's keys.</summary>
    bool Uses(Input.Key key);

    void OnFocusChanged(bool focused);

    void OnKeyboard(Input.InputState input);
}
