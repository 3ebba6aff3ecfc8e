namespace Hillguard.Engine.Rendering;

/// <summary>Size of the window's drawable area in pixels; the backend sets it each frame, tests set it by hand.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    /// <summary>Pixels per logical pixel (HiDPI); fonts are loaded at size times this.</summary>
    public static float DpiScale { get; set; } = 1f;

    public static bool FullScreen { get; set; }
}
