using MindDuel.Platform.Rendering;

namespace MindDuel.Scenes;

/// <summary>A counter pill of a top bar: its object name, caption key, colour, the name of its value label and its first text.</summary>
public readonly record struct Pill(string Name, string CaptionKey, Color Color, string ValueName, string Initial);
