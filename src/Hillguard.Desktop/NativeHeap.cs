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
    private static readonly delegate* unmanaged<nuint, int> TrimEntry = (delegate* unmanaged<nuint, int>)Find("malloc_trim");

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
