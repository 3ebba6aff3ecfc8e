using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// The left mouse button's presses and releases in the order the X server sent them, read on a connection of our
/// own from the input extension's raw events. Raylib keeps only the button's state at each frame, so a click
/// quicker than a frame never shows there; these events still have it. Raw events come from the device, not
/// from a window: the caller counts them only while the game's window has the focus and the cursor.
/// </summary>
internal static unsafe class X11ButtonQueue
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private static nint _display;
    private static int _opcode;
    private static delegate* unmanaged<nint, int> _pending;
    private static delegate* unmanaged<nint, byte*, int> _nextEvent;
    private static delegate* unmanaged<nint, byte*, int> _getEventData;
    private static delegate* unmanaged<nint, byte*, void> _freeEventData;
    private static delegate* unmanaged<nint, int> _close;

    /// <summary>True once <see cref="Open"/> has a connection that delivers the raw button events.</summary>
    public static bool IsOpen => _display != 0;

    /// <summary>
    /// Connects and asks for the raw button events; false (and the game polls the button as before) where the X
    /// libraries or the input extension 2 are not there.
    /// </summary>
    public static bool Open()
    {
        if (_display != 0) return true;
        if (!NativeLibrary.TryLoad(X11Display.LibraryName, out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query) || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var root)
            || !NativeLibrary.TryGetExport(x11, "XPending", out var pending) || !NativeLibrary.TryGetExport(x11, "XNextEvent", out var next)
            || !NativeLibrary.TryGetExport(x11, "XGetEventData", out var getData) || !NativeLibrary.TryGetExport(x11, "XFreeEventData", out var freeData)
            || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
            return false;

        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0) return false;
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            // The server must hear that we speak version 2 before it sends us any of its events; from 2.1 on
            // it sends raw events during a grab too, and every press starts one (the release would be lost).
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, name, &opcode, &firstEvent, &firstError) == 0
                || ((delegate* unmanaged<nint, int*, int*, int>)version)(display, &major, &minor) != 0 || major < 2)
            {
                _ = ((delegate* unmanaged<nint, int>)close)(display);
                return false;
            }
        }
        byte* bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (RawButtonPress - 8);
        bits[2] = 1 << (RawButtonRelease - 16);
        EventMask mask = new() { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        var window = ((delegate* unmanaged<nint, nuint>)root)(display);
        _ = ((delegate* unmanaged<nint, nuint, EventMask*, int, int>)select)(display, window, &mask, 1);
        _ = ((delegate* unmanaged<nint, int>)flush)(display);

        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)pending;
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)next;
        _getEventData = (delegate* unmanaged<nint, byte*, int>)getData;
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)freeData;
        _close = (delegate* unmanaged<nint, int>)close;
        return true;
    }

    /// <summary>Takes every left-button event that arrived since the last call, oldest first: true for a press, false for a release.</summary>
    public static void Drain(List<bool> presses)
    {
        presses.Clear();
        if (_display == 0) return;
        // An XEvent is a union of 24 longs; a generic event's cookie lies at its start.
        byte* ev = stackalloc byte[24 * sizeof(long)];
        while (_pending(_display) > 0)
        {
            _ = _nextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EvType is RawButtonPress or RawButtonRelease) presses.Add(cookie->EvType == RawButtonPress);
            _freeEventData(_display, ev);
        }
    }

    public static void Close()
    {
        if (_display == 0) return;
        _ = _close(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }
}
