using System.Runtime.InteropServices;
using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests.HostingTests;

public class NativeHeapTests
{
    // glibc's mark in a chunk's size word for a block mapped on its own, which free() unmaps at once.
    private const ulong MappedOnItsOwn = 2;

    [Fact]
    public unsafe void Large_blocks_stay_mapped_on_their_own_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        NativeHeap.SendLargeBlocksToTheSystem();
        // Left to itself, glibc would now take blocks up to this size from its arenas and keep them there once freed.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(16 << 20));

        var picture = Marshal.AllocHGlobal(1 << 20);
        var small = Marshal.AllocHGlobal(64);
        try
        {
            Assert.Equal(MappedOnItsOwn, *(ulong*)(picture - 8) & MappedOnItsOwn);
            Assert.Equal(0ul, *(ulong*)(small - 8) & MappedOnItsOwn);
        }
        finally
        {
            Marshal.FreeHGlobal(picture);
            Marshal.FreeHGlobal(small);
        }
        // Runs on a pool thread; the heap stays usable while and after it does.
        NativeHeap.TrimInBackground();
    }
}
