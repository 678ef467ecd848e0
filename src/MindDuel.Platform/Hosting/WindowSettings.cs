using System.Numerics;
using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// What a game tells the window about itself: the title, the design resolution of its canvas (the window keeps its
/// aspect), the colour of the bars beside or above the letterboxed canvas, its font file below its assets folder, and
/// the window's icon as RGBA PNG pictures of several sizes below its assets folder (the desktop picks the size it shows).
/// </summary>
public sealed record WindowSettings(string Title, Vector2 CanvasSize, Color BarColor, string FontFile, IReadOnlyList<string>? IconFiles = null);
