using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Marks an overlay that owns the input while it is shown: a popup, a start card, a full-screen game. Nothing drawn
/// behind the topmost shown modal takes the keyboard focus, keys or typed characters; the modal's own objects, those
/// drawn after it and its ancestors (the screen it belongs to) still do. Clicks are stopped by the overlay's graphic.
/// </summary>
public sealed class Modal : Behaviour
{
}
