using System.Runtime.InteropServices;
using Hillguard.Desktop;

namespace Hillguard.EndToEnd;

/// <summary>
/// What the software rasteriser does each frame, in small: blocks of its binned triangles allocated, most freed, a
/// few still held further up the heap. The freed pages stay resident until the heap is trimmed (no window needed).
/// </summary>
public sealed class NativeHeapTests
{
    // The rasteriser's block: 64 KB of binned data and its header, under the size the C library would map apart.
    private const int BlockBytes = 65552;
    private const int Blocks = 1024;

    [Fact]
    public void Freed_blocks_pinned_behind_held_ones_stay_resident_until_the_heap_is_trimmed()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.Trim());
            return;
        }
        Assert.True(NativeHeap.CanTrim);
        long held = 0, beforeTrim = 0, afterTrim = 0;
        // On a thread of its own the blocks come from one arena, as the rasteriser's come from the drawing thread's.
        var thread = new Thread(() =>
        {
            var blocks = new nint[Blocks];
            var ones = new byte[BlockBytes];
            Array.Fill(ones, (byte)1);
            for (int i = 0; i < Blocks; i++)
            {
                // Marshal's allocations are the C library's malloc.
                blocks[i] = Marshal.AllocHGlobal(BlockBytes);
                // Touched, as binning writes them: only written pages are resident.
                Marshal.Copy(ones, 0, blocks[i], BlockBytes);
            }
            // Every eighth block stays, the last one too: the heap's end cannot shrink past them.
            for (int i = 0; i < Blocks; i++)
                if (i % 8 != 0 && i != Blocks - 1) Marshal.FreeHGlobal(blocks[i]);
            held = (long)BlockBytes * (Blocks - Blocks / 8 - 1);
            beforeTrim = ResidentBytes();
            Assert.True(NativeHeap.Trim());
            afterTrim = ResidentBytes();
            for (int i = 0; i < Blocks; i++)
                if (i % 8 == 0 || i == Blocks - 1) Marshal.FreeHGlobal(blocks[i]);
        });
        thread.Start();
        thread.Join();
        long returned = beforeTrim - afterTrim;
        Assert.True(returned > held / 2, $"trimming gave back {returned / 1024} kB of the {held / 1024} kB freed");
        Assert.True(NativeHeap.FreeBytes() >= 0);
    }

    // Resident pages from /proc/self/statm (its second field).
    private static long ResidentBytes()
    {
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
    }
}
