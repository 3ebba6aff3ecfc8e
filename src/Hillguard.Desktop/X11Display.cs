using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// Connects to the X server before Raylib is asked for a window: GLFW (X11 only in our Raylib build) dies
/// without a catchable error when the server named by DISPLAY is not there. Goes through libX11, the library
/// GLFW loads itself. The connection stays open until the window is (<see cref="Release"/>): closed before
/// GLFW connects, about one start in four under load crashed in Raylib's GL set-up (a null GL entry point).
/// </summary>
internal static unsafe class X11Display
{
    /// <summary>The soname GLFW loads.</summary>
    public const string LibraryName = "libX11.so.6";

    private static nint _display;
    private static delegate* unmanaged<nint, int> _close;

    /// <summary>Null when a connection to the display is open (made now or by an earlier call), else a message for the player.</summary>
    public static string? Probe()
    {
        if (_display != 0) return null;
        // The library stays loaded: GLFW loads the same one.
        if (!NativeLibrary.TryLoad(LibraryName, out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return $"the X11 client library ({LibraryName}) cannot be loaded, so no window can be opened: install it (package libx11-6 on Debian and Ubuntu)";
        if (!NativeLibrary.TryGetExport(library, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return $"the X11 client library ({LibraryName}) lacks XOpenDisplay, so no window can be opened";
        // GLFW calls XInitThreads, which must come before any other Xlib call of the process: it comes first
        // here, and GLFW's own call then finds it done (calling it again is allowed).
        _ = ((delegate* unmanaged<int>)initThreads)();
        // Null asks for the display named by DISPLAY. A server that refuses the connection makes libxcb print
        // its reason on standard error: it is caught and becomes part of the one line.
        var openDisplay = (delegate* unmanaged<byte*, nint>)open;
        var (display, said) = StandardErrorCapture.Run(() => openDisplay(null));
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(name))
                return "No X display: DISPLAY is unset and the game needs X11 (under Wayland, through XWayland). Start the game from a desktop session, or headless under xvfb-run.";
            if (said.Length > 0)
                return $"The X server on display '{name}' (DISPLAY) refused the connection: {string.Join(' ', said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))}";
            return $"No X server answers on display '{name}' (DISPLAY). Start the game from a desktop session, or headless under xvfb-run.";
        }
        _display = display;
        _close = (delegate* unmanaged<nint, int>)close;
        return null;
    }

    /// <summary>Closes the probe's connection, once the window has its own. Does nothing when none is open.</summary>
    public static void Release()
    {
        if (_display == 0) return;
        _ = _close(_display);
        _display = 0;
    }
}
