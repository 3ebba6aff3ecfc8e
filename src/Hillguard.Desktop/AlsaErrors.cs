using System.Runtime.InteropServices;

namespace Hillguard.Desktop;

/// <summary>
/// Keeps ALSA's own error printer quiet while the sound device is probed: without a sound card, libasound
/// writes some 36 "ALSA lib …" lines to standard error before the game's one line says there is no sound.
/// Installs a handler that drops the messages (<c>snd_lib_error_set_handler</c>) and puts the library's
/// default printer back afterwards. Where libasound is absent there is nothing to silence and nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>The soname the sound backend (miniaudio) loads.</summary>
    public const string LibraryName = "libasound.so.2";

    private static nint _library;
    private static delegate* unmanaged<nint, int> _setHandler;
    private static bool _resolved;

    /// <summary>Runs <paramref name="action"/> with ALSA's error messages dropped.</summary>
    public static void Silenced(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var set = SetHandler();
        if (set is null)
        {
            action();
            return;
        }
        _ = set((nint)(delegate* unmanaged<byte*, int, byte*, int, byte*, void>)&Ignore);
        try
        {
            action();
        }
        finally
        {
            // Null restores the library's default printer. The library stays loaded (ours is one reference),
            // so the handler's address is never called after it is gone.
            _ = set(0);
        }
    }

    private static delegate* unmanaged<nint, int> SetHandler()
    {
        if (_resolved) return _setHandler;
        _resolved = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad(LibraryName, out _library)) return null;
        if (NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var export))
            _setHandler = (delegate* unmanaged<nint, int>)export;
        return _setHandler;
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); the extra arguments are ignored.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }
}
