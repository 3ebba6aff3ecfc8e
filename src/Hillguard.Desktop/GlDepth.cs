using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// glDepthFunc from the process's OpenGL library (Raylib keeps it at less-or-equal and does not export it): the
/// silhouette pass draws where the depth test fails. Does nothing where the entry point cannot be found.
/// </summary>
internal static unsafe class GlDepth
{
    private const int Greater = 0x0204;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, void> Entry = Find();

    /// <summary>True when the depth test can be turned round.</summary>
    public static bool Available => Entry != null;

    /// <summary>Only what lies behind what was drawn passes.</summary>
    public static void Behind()
    {
        if (Entry != null) Entry(Greater);
    }

    /// <summary>Raylib's own test again.</summary>
    public static void Normal()
    {
        if (Entry != null) Entry(LessOrEqual);
    }

    private static delegate* unmanaged<int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out var entry))
                return (delegate* unmanaged<int, void>)entry;
        return null;
    }
}
