using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Rendering;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The native window and its GL context. Raylib keeps one window per process, so there is at most one
/// of these; disposing it closes the window (dispose every GPU resource first).
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>Raylib's own console lines: warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private bool _open;
    // Anti-aliasing was asked for and the driver refused it: told once the log is there, when the window is shown.
    private bool _msaaRefused;
    private (int X, int Y, int Width, int Height) _windowed;

    private DesktopWindow() => _open = true;

    /// <summary>
    /// A message for the player when no display server is reachable (Raylib would crash on it), else null.
    /// Checked before any Raylib call.
    /// </summary>
    public static string? MissingDisplayMessage()
    {
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 || wayland || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return "No display found: DISPLAY and WAYLAND_DISPLAY are both unset. Start the game from a desktop session, or headless under xvfb-run.";
    }

    /// <summary>
    /// A message for the player when no window can be opened on this display, else null: <see cref="MissingDisplayMessage"/>,
    /// then (on Linux and the BSDs) a connection to the X server named by DISPLAY, since Raylib's GLFW crashes the
    /// process when the server is not there; the connection stays open until <see cref="Open"/> has made the
    /// window. Checked before any Raylib call.
    /// </summary>
    public static string? DisplayProblem()
    {
        var message = MissingDisplayMessage();
        if (message is not null || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return message;
        return X11Display.Probe();
    }

    /// <summary>Opens the window and shows it; throws InvalidOperationException when no GL context can be made.</summary>
    public static DesktopWindow Open(DesktopWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var window = Create(options.Msaa, options.Title);
        window.Show(options);
        return window;
    }

    /// <summary>
    /// Makes the window and its GL context, not yet shown: the slow part of opening it (the driver's start), which
    /// the game runs while its content and store are read on other threads. <see cref="Show"/> sizes, places and
    /// shows it; a window never shown leaves nothing on the screen when it is disposed. It logs nothing (the game makes it
    /// before its log is open): what it has to tell, <see cref="Show"/> does. Throws InvalidOperationException when no GL
    /// context can be made.
    /// </summary>
    public static DesktopWindow Create(bool msaa, string title = "Hillguard")
    {
        var message = DisplayProblem();
        if (message is not null) throw new InvalidOperationException(message);
        // Before the context's first buffers: every large one the rasteriser frees from then on goes back at once.
        NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        bool msaaRefused = false;
        try
        {
            Init(title, msaa);
            // Some virtual GPUs refuse multisampled contexts: a plain one draws the same, with harder edges.
            msaaRefused = msaa && !Raylib.IsWindowReady();
            if (msaaRefused) Init(title, msaa: false);
        }
        finally
        {
            X11Display.Release();
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: no OpenGL 3.3 context (see the graphics driver's lines above)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        return new DesktopWindow { _msaaRefused = msaaRefused };
    }

    /// <summary>
    /// Gives the window made by <see cref="Create"/> its size and place (fitted to the screen when the options say
    /// so), shows it and goes full screen when asked. Called once.
    /// </summary>
    public void Show(DesktopWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_msaaRefused) Log.Warning("The window could not be opened with anti-aliasing; it was opened without it");
        GamepadSetup.LoadMappings();
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && !X11ButtonQueue.Open())
            Log.Info("The X server gives no raw button events: a click quicker than a frame may be missed");
        Place(options);
        // The software driver takes the drawable's new size only at a swap: one made now, while the window is hidden,
        // gives the first frame the window's own size instead of the corner of the old one.
        Raylib.ClearBackground(Color.Black);
        Raylib.SwapScreenBuffer();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        RememberWindowed();
        if (options.Fullscreen) ToggleFullscreen();
    }

    /// <summary>
    /// Where and how big the window is when not in full screen (in full screen: as it was before), and whether it is
    /// in full screen now: what the game remembers for the next start.
    /// </summary>
    public (int X, int Y, int Width, int Height, bool FullScreen) Placement
    {
        get
        {
            if (!IsFullScreen) RememberWindowed();
            return (_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, IsFullScreen);
        }
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void RememberWindowed()
    {
        var at = Raylib.GetWindowPosition();
        _windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Sizes the hidden window: a size that is only a wish is fitted to the screen it opens on. A remembered corner is
    /// used only where the whole window lies on a screen; otherwise the window is centred on that screen.
    /// </summary>
    private void Place(DesktopWindowOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (width, height) = options.FitToScreen ? WindowFit.Fit(options.Width, options.Height, mw, mh) : (options.Width, options.Height);
        if ((width, height) != (options.Width, options.Height))
        {
            Log.Info(options.Remembered
                ? $"The window size remembered from the last run, {options.Width}x{options.Height}, does not fit the screen ({mw}x{mh}); the window opens at {width}x{height}"
                : $"Window: {width}x{height}, the {options.Width}x{options.Height} shape fitted to the screen ({mw}x{mh})");
        }
        else if (options.Remembered) Log.Info($"Window: {width}x{height} as the last run left it");
        Resize(width, height);
        if (options.Remembered && options.Position is { } p && OnAScreen(p.X, p.Y, width, height))
        {
            Raylib.SetWindowPosition(p.X, p.Y);
            return;
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max((mw - width) / 2, 0), (int)origin.Y + Math.Max((mh - height) / 2, 0));
    }

    /// <summary>True when a window of this size with its corner there lies wholly on one screen, its title bar too.</summary>
    private static bool OnAScreen(int x, int y, int width, int height)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            // The corner is the drawable area's: the title bar lies above it, so a little room is kept there.
            if (x >= origin.X && x + width <= origin.X + w && y >= origin.Y + 20 && y + height <= origin.Y + h) return true;
        }
        return false;
    }

    /// <summary>
    /// Sets the window's drawable size and waits (a second at most) for the display to apply it.
    /// Returns false when the size did not take, as on a screen too small for it.
    /// </summary>
    public bool Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        // The display answers within a millisecond or two: polled at that pace, the start waits no longer than it must.
        for (int i = 0; i < 1000; i++)
        {
            // The screen size is taken at once; the drawable size and the viewport only once the window system has
            // answered with its resize, so a frame drawn before that would be the old size's picture.
            if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height && DrawableSize == (width, height)) return true;
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.001);
        }
        return false;
    }

    /// <summary>The size of what drawing renders into (the framebuffer and its viewport), in pixels.</summary>
    public static (int Width, int Height) DrawableSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Switches between the window and borderless full screen (the game's full-screen key and setting).</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullScreen) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Copies the drawable size, the DPI scale, the full-screen state and the display's refresh rate into a world's <paramref name="screen"/>; called each frame.</summary>
    public void UpdateScreen(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI();
        screen.DpiScale = dpi.X > 0f ? dpi.X : 1f;
        screen.FullScreen = IsFullScreen;
        screen.RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (!screen.FullScreen) RememberWindowed();
    }

    /// <summary>True when the player asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        X11ButtonQueue.Close();
        Raylib.CloseWindow();
    }

    // Made hidden at the smallest size: the size and place are set before it is shown, so it never shows at another one.
    private static void Init(string title, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowFit.MinWidth, WindowFit.MinHeight, title);
    }
}
