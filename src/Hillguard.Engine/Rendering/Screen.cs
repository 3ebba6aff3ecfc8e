namespace Hillguard.Engine.Rendering;

/// <summary>
/// Size of the window's drawable area in pixels, one per world (<see cref="Core.World.Screen"/>): the backend
/// sets it each frame, tests set it by hand. A new world's screen is 540 × 960.
/// </summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Pixels per logical pixel (HiDPI); fonts are loaded at size times this.</summary>
    public float DpiScale { get; set; } = 1f;

    public bool FullScreen { get; set; }

    /// <summary>Width over height, 1 for an area without height.</summary>
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>True when the area is wider than tall.</summary>
    public bool IsLandscape => Width > Height;
}
