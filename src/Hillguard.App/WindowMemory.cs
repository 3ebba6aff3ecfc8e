using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Saves;

namespace Hillguard.App;

/// <summary>
/// The window's size, place and full-screen state kept in the store between runs (the keys "WindowWidth",
/// "WindowHeight", "WindowX", "WindowY" and "WindowFullScreen", read checked by <see cref="Load"/>): written as
/// the game closes, read before the window opens. A size given on the command line wins over the remembered one and
/// opens as asked; the default and the remembered size are fitted to the screen.
/// </summary>
internal static class WindowMemory
{
    /// <summary>The window to open: the options' size, or the remembered one when there is one and none was asked for.</summary>
    public static DesktopWindowOptions OptionsFor(World world, AppOptions options, bool msaa)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var asked = new DesktopWindowOptions(options.WindowWidth, options.WindowHeight, options.Fullscreen, msaa);
        if (options.WindowGiven) return asked;
        // The default and a remembered size are wishes: either gives way to a screen too small for it.
        asked = asked with { FitToScreen = true };
        int width = Load.WindowWidth, height = Load.WindowHeight;
        bool fullScreen = options.Fullscreen || Load.WindowFullScreen;
        if (width < MinSide || height < MinSide) return asked with { Fullscreen = fullScreen };
        return asked with
        {
            Width = width,
            Height = height,
            Fullscreen = fullScreen,
            Remembered = true,
            Position = (Load.WindowX, Load.WindowY),
        };
    }

    /// <summary>The smallest side the game remembers: the window's minimum size.</summary>
    public const int MinSide = WindowFit.MinWidth;

    /// <summary>Stores where the window is as the game closes.</summary>
    public static void Remember(World world, DesktopWindow window)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(window);
        var (x, y, width, height, fullScreen) = window.Placement;
        var store = world.Store;
        store.SetInt(SaveKeys.WindowWidth, Math.Clamp(width, 0, Load.MaxWindowSide));
        store.SetInt(SaveKeys.WindowHeight, Math.Clamp(height, 0, Load.MaxWindowSide));
        store.SetInt(SaveKeys.WindowX, Math.Clamp(x, -Load.MaxWindowOffset, Load.MaxWindowOffset));
        store.SetInt(SaveKeys.WindowY, Math.Clamp(y, -Load.MaxWindowOffset, Load.MaxWindowOffset));
        store.SetInt(SaveKeys.WindowFullScreen, fullScreen ? 1 : 0);
        Log.Info($"Window remembered: {width}x{height} at ({x}, {y}){(fullScreen ? ", full screen" : "")}");
    }
}
