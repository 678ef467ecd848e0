using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>Clips drawing and ray casts of the object's children to its rectangle.</summary>
public sealed class RectMask : Behaviour;
