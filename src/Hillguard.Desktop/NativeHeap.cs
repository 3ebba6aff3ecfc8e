using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// The C library's heap, where the software rasteriser keeps a frame's binned triangles and vertices. Those are
/// freed after every frame, but the freed pages stay with the process wherever a later block pins the heap's end,
/// so resident memory climbs to the busiest frame's mark wave after wave. <see cref="Trim"/> hands the free pages
/// back. Only glibc has the call; elsewhere nothing is trimmed.
/// </summary>
public static unsafe class NativeHeap
{
    // The C library's own starting point: blocks from this size up get pages of their own.
    private const int MapApartBytes = 128 * 1024;

    // mallopt's M_MMAP_THRESHOLD.
    private const int MmapThresholdOption = -3;

    private static readonly delegate* unmanaged<nuint, int> TrimEntry = (delegate* unmanaged<nuint, int>)Find("malloc_trim");
    private static readonly delegate* unmanaged<int, int, int> OptionEntry = (delegate* unmanaged<int, int, int>)Find("mallopt");

    /// <summary>
    /// Keeps every large block (a figure kind's pictures, a render target, the window's multisampled buffers) on
    /// pages of its own, given back the moment it is freed. Left to itself the C library raises that bar to the
    /// size of each large block freed, so after the first picture given back every later one of a few megabytes
    /// lands in the heap among the rasteriser's blocks, where it stays resident as the heap's high-water mark.
    /// Call before the window opens; false where the library has no such setting.
    /// </summary>
    public static bool KeepLargeBlocksApart() => OptionEntry != null && OptionEntry(MmapThresholdOption, MapApartBytes) == 1;

    /// <summary>True where the heap can be trimmed.</summary>
    public static bool CanTrim => TrimEntry != null;

    /// <summary>Returns the free pages of every arena to the system; false where nothing can be trimmed.</summary>
    public static bool Trim()
    {
        if (TrimEntry == null) return false;
        TrimEntry(0);
        return true;
    }

    private static nint Find(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (!NativeLibrary.TryLoad("libc.so.6", out var library)) return 0;
        return NativeLibrary.TryGetExport(library, name, out var entry) ? entry : 0;
    }
}
