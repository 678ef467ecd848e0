using System.Numerics;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// Draws the canvas into a Raylib window. Everything given in layout space goes through the object's
/// matrix and then the letterbox; clips become scissor rectangles in window pixels. Drawing needs an open window
/// (a GL context) and happens in frames bracketed by <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// measuring text and loading or making pictures work at any time, on any thread, even before the window opens.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Largest distance, in window pixels, between a true curve and its polygon.</summary>
    private const float CurveTolerance = 0.25f;

    private readonly UploadBudget uploads = new();
    private readonly GameFont font;
    private readonly Action<Matrix3x2> apply;
    private readonly List<RectF> clips = [];
    private Letterbox letterbox;
    private Matrix3x2 layoutToWindow = Matrix3x2.Identity;
    private Matrix3x2 applied = Matrix3x2.Identity;

    /// <summary>Loads the game font; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    public RaylibRenderer(string fontPath)
    {
        font = new GameFont(fontPath, uploads);
        apply = Apply;
    }

    /// <summary>
    /// Walks a scene's drawing as it would show in a letterbox, drawing nothing, so the glyph atlases its texts need
    /// start being made now and side by side rather than one after another in its first frame. Needs no window.
    /// </summary>
    public void Prepare(SceneGraph scene, Letterbox frame) => scene.Draw(new AtlasPreparation(font, this, frame));

    /// <summary>Starts drawing a frame whose canvas sits in the window as the letterbox says; nothing spills onto the bars.</summary>
    public void BeginFrame(Letterbox frame)
    {
        letterbox = frame;
        uploads.NewFrame();
        layoutToWindow = frame.CanvasToWindow;
        clips.Clear();
        clips.Add(frame.CanvasArea);
        Scissor(frame.CanvasArea);
    }

    public void EndFrame()
    {
        Apply(Matrix3x2.Identity);
        Raylib.EndScissorMode();
    }

    public void SetTransform(Matrix3x2 layoutToCanvas) => layoutToWindow = layoutToCanvas * letterbox.CanvasToWindow;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        Apply(layoutToWindow);
        var radius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0)
        {
            Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
            return;
        }
        Raylib.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, radius), CornerSegments(radius), ToRaylib(color));
    }

    /// <summary>The outline lies inside the rectangle, so an outlined shape covers the same area as a filled one.</summary>
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (thickness <= 0)
        {
            return;
        }
        if (thickness * 2 >= MathF.Min(rect.Width, rect.Height))
        {
            FillRect(rect, color, cornerRadius);
            return;
        }
        Apply(layoutToWindow);
        // Raylib strokes outwards from the rectangle it is given: hand it the inner edge.
        var inner = new RectF(rect.Position + new Vector2(thickness), rect.Size - new Vector2(thickness * 2));
        var innerRadius = MathF.Min(cornerRadius - thickness, MathF.Min(inner.Width, inner.Height) / 2);
        var roundness = innerRadius > 0 ? Roundness(inner, innerRadius) : 0;
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), roundness, CornerSegments(MathF.Max(cornerRadius, 1)), thickness, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0)
        {
            return;
        }
        Apply(layoutToWindow);
        var segments = Math.Clamp(CornerSegments(radius) * 4, 16, 128);
        Raylib.DrawCircleSector(center, radius, 0, 360, segments, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Apply(layoutToWindow);
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    /// <summary>
    /// While set, pictures still being decoded and glyph atlases still being made are waited for. Otherwise such a
    /// picture is left out of the frame and shows in a later one, and text is drawn from the nearest atlas there is,
    /// so no frame stalls. The host sets it for frames that must be complete: the first one, a screenshot.
    /// </summary>
    public bool CompleteFrame { get; set; }

    public void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint)
    {
        if (texture.IsUnloaded || Uploaded(texture) is not { } native)
        {
            return;
        }
        Apply(layoutToWindow);
        // A UV rectangle reaching past the picture's edges tiles it (background patterns).
        var tiled = uv.X < 0 || uv.Y < 0 || uv.Max.X > 1 || uv.Max.Y > 1;
        Raylib.SetTextureWrap(native, tiled ? TextureWrap.Repeat : TextureWrap.Clamp);
        var source = new Rectangle(uv.X * native.Width, uv.Y * native.Height, uv.Width * native.Width, uv.Height * native.Height);
        Raylib.DrawTexturePro(native, source, ToRaylib(destination), Vector2.Zero, 0, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (text.Length == 0 || fontSize <= 0 || color.A <= 0)
        {
            return;
        }
        new TextRun(font, layoutToWindow, fontSize, ToRaylib(color)).Draw(text, position, apply, CompleteFrame);
    }

    public Vector2 MeasureText(string text, float fontSize) => new(font.Measure(text, fontSize), fontSize);

    public bool HasGlyph(int codepoint) => font.HasGlyph(codepoint);

    public void PushClip(RectF canvasRect)
    {
        var window = canvasRect.Transformed(letterbox.CanvasToWindow).Intersect(clips[^1]);
        clips.Add(window);
        Scissor(window);
    }

    public void PopClip()
    {
        // The canvas's own clip stays: an extra pop must not let drawing spill onto the bars.
        if (clips.Count > 1)
        {
            clips.RemoveAt(clips.Count - 1);
        }
        Scissor(clips[^1]);
    }

    /// <summary>Reads the picture's size now and decodes it in the background; it is uploaded when first drawn.</summary>
    public Texture LoadTexture(string path)
    {
        if (PngHeader.Size(path) is not var (width, height))
        {
            DebugLog.Error($"Cannot read the picture '{path}'.");
            return new Texture(path, 0, 0, null);
        }
        return new Texture(path, width, height, new PendingPicture(path));
    }

    /// <summary>Takes a copy of the pixels now; like a loaded picture, it is mipmapped in the background and uploaded when first drawn.</summary>
    public Texture CreateTexture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width}×{height}×4 bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }
        return new Texture(name, width, height, PendingPicture.FromPixels(width, height, rgba));
    }

    public void UnloadTexture(Texture texture)
    {
        if (!texture.IsUnloaded)
        {
            if (texture.Handle is PendingPicture pending)
            {
                pending.Discard();
            }
            else if (texture.HandleAs<RlTexture>() is { } native)
            {
                Raylib.UnloadTexture(native);
            }
        }
        texture.IsUnloaded = true;
    }

    public void Dispose() => font.Dispose();

    internal static RlColor ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>Polygon segments for a quarter circle of a radius given in layout units, smooth on screen.</summary>
    private int CornerSegments(float radius)
    {
        var pixels = radius * TextRun.ScaleOf(layoutToWindow);
        if (pixels <= CurveTolerance)
        {
            return 1;
        }
        var step = 2 * MathF.Acos(1 - CurveTolerance / pixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 2, 32);
    }

    // Raylib's roundness is the corner radius as a share of half the shorter side.
    private static float Roundness(RectF rect, float radius) => Math.Clamp(radius * 2 / MathF.Min(rect.Width, rect.Height), 0, 1);

    /// <summary>Makes the GL transform match a layout-to-window matrix (identity: draw in window pixels).</summary>
    private void Apply(Matrix3x2 matrix)
    {
        if (matrix == applied)
        {
            return;
        }
        if (applied != Matrix3x2.Identity)
        {
            Rlgl.PopMatrix();
        }
        if (matrix != Matrix3x2.Identity)
        {
            Rlgl.PushMatrix();
            // Raylib-cs hands Matrix4x4 to raylib's column-vector maths, the transpose of System.Numerics' row vectors.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(matrix)));
        }
        applied = matrix;
    }

    private static void Scissor(RectF window)
    {
        int x0 = (int)MathF.Round(window.X), y0 = (int)MathF.Round(window.Y);
        int x1 = (int)MathF.Round(window.Max.X), y1 = (int)MathF.Round(window.Max.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The GPU texture of a picture, uploading it the first time once its pixels are decoded and the frame's upload
    /// budget has room; null before that.
    /// </summary>
    private RlTexture? Uploaded(Texture texture)
    {
        if (texture.Handle is not PendingPicture pending)
        {
            return texture.HandleAs<RlTexture>();
        }
        if (!pending.IsDecoded && !CompleteFrame)
        {
            return null;
        }
        if (!uploads.TrySpend(pending.Bytes, needed: CompleteFrame))
        {
            return null;
        }
        if (pending.Take() is not { } image)
        {
            texture.Handle = null;
            return null;
        }
        try
        {
            texture.Handle = Sampled(Raylib.LoadTextureFromImage(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return texture.HandleAs<RlTexture>();
    }

    // Mipmaps keep pictures smooth when the canvas is shown smaller than its design size; trilinear filtering uses them.
    private static RlTexture Sampled(RlTexture native)
    {
        Raylib.SetTextureFilter(native, native.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        return native;
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
