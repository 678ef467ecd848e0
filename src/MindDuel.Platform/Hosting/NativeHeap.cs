using System.Runtime.InteropServices;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Keeps the C heap of a long session from holding on to memory it no longer uses (glibc on Linux; elsewhere nothing
/// happens). Pictures and glyph atlases are decoded on pool threads, each of which may use an arena of its own, and
/// freed on the frame thread once uploaded. By default glibc raises its threshold for taking a block straight from
/// the system to the largest block freed so far, and then keeps up to twice that free at the end of every arena: a
/// session that opens games for hours held tens of megabytes of free arena memory. A fixed threshold sends every
/// large block to the system and back; a trim after a game gives back the free pages left between small blocks.
/// Fixing it also fixes the threshold above which free() shrinks a heap, at 128 KiB by default: the frame's
/// drawing frees more than that every frame, and the frame thread then moved its heap's end up and down many times
/// a frame, touching fresh pages each time. That threshold is set high enough for a frame's churn.
/// </summary>
internal static partial class NativeHeap
{
    private const string Library = "libc.so.6";

    // glibc's mallopt parameter: blocks of this size and more are mapped on their own and unmapped when freed.
    private const int MmapThresholdParameter = -3;

    // glibc's default start value.
    private const int LargeBlockBytes = 128 * 1024;

    // glibc's mallopt parameter: free memory at a heap's end beyond this is given back to the system at once.
    private const int TrimThresholdParameter = -1;

    // Far above what a frame allocates and frees; what stays free below it goes back at the trim after a game.
    private const int KeptAtHeapEndBytes = 8 * 1024 * 1024;

    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Call once, before the large allocations of a window and its pictures.</summary>
    public static void SendLargeBlocksToTheSystem()
    {
        if (!available)
        {
            return;
        }
        try
        {
            if (Mallopt(MmapThresholdParameter, LargeBlockBytes) == 0 || Mallopt(TrimThresholdParameter, KeptAtHeapEndBytes) == 0)
            {
                DebugLog.Info("The C heap keeps its own threshold for large blocks.");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) manages its heap its own way.
            available = false;
        }
    }

    /// <summary>Gives the C heap's free pages back to the system on a pool thread, so no frame waits for it.</summary>
    public static void TrimInBackground()
    {
        if (!available)
        {
            return;
        }
        Task.Run(static () =>
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                available = false;
            }
        });
    }

    [LibraryImport(Library, EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport(Library, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
