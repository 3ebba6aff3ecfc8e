using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// The C library's heap, where the software rasteriser keeps a frame's binned triangles and vertices. Those are
/// freed after every frame, but the freed pages stay with the process wherever a later block pins the heap's end,
/// so resident memory climbs to the busiest frame's mark wave after wave. <see cref="Trim"/> hands the free pages
/// back. Only glibc has the call; elsewhere both members report nothing.
/// </summary>
public static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> TrimEntry = (delegate* unmanaged<nuint, int>)Find("malloc_trim");
    private static readonly delegate* unmanaged<MallInfo2> InfoEntry = (delegate* unmanaged<MallInfo2>)Find("mallinfo2");

    /// <summary>True where the heap can be trimmed.</summary>
    public static bool CanTrim => TrimEntry != null;

    /// <summary>Returns the free pages of every arena to the system; false where nothing can be trimmed.</summary>
    public static bool Trim()
    {
        if (TrimEntry == null) return false;
        TrimEntry(0);
        return true;
    }

    /// <summary>Bytes the heap holds free (freed by the program, not yet given back); null where unknown.</summary>
    public static long? FreeBytes()
    {
        if (InfoEntry == null) return null;
        var info = InfoEntry();
        return (long)info.FreeInArenas;
    }

    private static nint Find(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (!NativeLibrary.TryLoad("libc.so.6", out var library)) return 0;
        return NativeLibrary.TryGetExport(library, name, out var entry) ? entry : 0;
    }

    // glibc's struct mallinfo2: ten size_t counters in this order.
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallInfo2
    {
        public readonly nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;

        public nuint FreeInArenas => FordBlks;
    }
}
