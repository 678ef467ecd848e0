namespace MindDuel.Platform.Rendering;

/// <summary>
/// How many bytes of pictures and glyph atlases one frame hands to the GPU. A software GL driver takes about a
/// millisecond per megabyte to take in a texture, so a screen that first shows several text sizes and pictures at
/// once would pay for all of them in one frame; past the budget they wait for the next frames (a picture shows a
/// little later, text is drawn from the nearest ready atlas meanwhile). The first upload of a frame always goes, so
/// one larger than the budget is never put off for ever.
/// </summary>
internal sealed class UploadBudget
{
    public const long BytesPerFrame = 4L << 20;

    private long spent;
    private bool anyThisFrame;

    public void NewFrame()
    {
        spent = 0;
        anyThisFrame = false;
    }

    /// <summary>Counts an upload of this size if the frame still has room for it (always when <paramref name="needed"/>).</summary>
    public bool TrySpend(long bytes, bool needed)
    {
        if (!needed && anyThisFrame && spent + bytes > BytesPerFrame)
        {
            return false;
        }
        spent += bytes;
        anyThisFrame = true;
        return true;
    }
}
