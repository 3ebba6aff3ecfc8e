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
            Assert.False(new NativeHeapTrimmer().Start());
            return;
        }
        Assert.True(NativeHeap.CanTrim);
        var trimmer = new NativeHeapTrimmer();
        long held = 0, beforeTrim = 0, afterTrim = 0;
        // Asserted after the thread ends: a failure on it would stop the test host.
        bool started = false, finished = false;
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
            // The host's way: on a pool thread, beside the frames (every arena is trimmed, whoever asks).
            started = trimmer.Start();
            finished = started && SpinWait.SpinUntil(() => trimmer.Count == 1, TimeSpan.FromSeconds(30));
            afterTrim = ResidentBytes();
            for (int i = 0; i < Blocks; i++)
                if (i % 8 == 0 || i == Blocks - 1) Marshal.FreeHGlobal(blocks[i]);
        });
        thread.Start();
        thread.Join();
        Assert.True(started, "the trim did not start");
        Assert.True(finished, "the trim did not finish");
        long returned = beforeTrim - afterTrim;
        Assert.True(returned > held / 2, $"trimming gave back {returned / 1024} kB of the {held / 1024} kB freed");
        Assert.True(trimmer.Longest > TimeSpan.Zero);
    }

    [Fact]
    public void A_picture_sized_block_freed_after_a_larger_one_goes_back_at_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.KeepLargeBlocksApart());
            return;
        }
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        const int Larger = 16 << 20, Picture = 8 << 20;
        long beforeFree = 0, afterFree = 0;
        var thread = new Thread(() =>
        {
            // A larger block given back first (a render target, the window's old buffers) ...
            var larger = Touched(Larger);
            Marshal.FreeHGlobal(larger);
            // ... then a figure kind's pictures, with one of the rasteriser's blocks taken after them.
            var picture = Touched(Picture);
            var pin = Touched(BlockBytes);
            beforeFree = ResidentBytes();
            Marshal.FreeHGlobal(picture);
            afterFree = ResidentBytes();
            Marshal.FreeHGlobal(pin);
        });
        thread.Start();
        thread.Join();
        long returned = beforeFree - afterFree;
        Assert.True(returned > Picture / 2, $"freeing the {Picture >> 10} kB block gave back {returned >> 10} kB");
    }

    private static nint Touched(int bytes)
    {
        var block = Marshal.AllocHGlobal(bytes);
        var ones = new byte[bytes];
        Array.Fill(ones, (byte)1);
        Marshal.Copy(ones, 0, block, bytes);
        return block;
    }

    // Resident pages from /proc/self/statm (its second field).
    private static long ResidentBytes()
    {
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
    }
}
