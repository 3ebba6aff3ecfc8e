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

    /// <summary>Whether the window fills the screen now; the backend sets it each frame.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The refresh rate of the display the window is on, in hertz; 0 where the backend cannot tell.</summary>
    public int RefreshRate { get; set; }

    private bool? _fullScreenRequest;

    /// <summary>Asks the backend to switch full screen on or off after this frame's step; the last request of a frame wins.</summary>
    public void RequestFullScreen(bool on) => _fullScreenRequest = on;

    /// <summary>The pending full-screen request, handed out once (the backend calls it after each step); null when none.</summary>
    public bool? TakeFullScreenRequest()
    {
        var request = _fullScreenRequest;
        _fullScreenRequest = null;
        return request;
    }

    private bool _screenshotRequest;

    /// <summary>Asks the backend to save this frame's picture for the player (the screenshot key).</summary>
    public void RequestScreenshot() => _screenshotRequest = true;

    /// <summary>Whether a screenshot was asked for since the last call (the backend calls it after each step).</summary>
    public bool TakeScreenshotRequest()
    {
        bool request = _screenshotRequest;
        _screenshotRequest = false;
        return request;
    }

    private Action? _presentNotice;

    /// <summary>
    /// Asks the backend to run <paramref name="notice"/> once the frame drawn from this step has reached the screen
    /// (after its swap): what the player first sees, timed when it is seen. A world without a backend never runs it.
    /// </summary>
    public void AfterPresent(Action notice) => _presentNotice += notice ?? throw new ArgumentNullException(nameof(notice));

    /// <summary>The notices asked for since the last call, handed out once (the backend calls it after each step); null when none.</summary>
    public Action? TakePresentNotices()
    {
        var notices = _presentNotice;
        _presentNotice = null;
        return notices;
    }

    /// <summary>Width over height, 1 for an area without height.</summary>
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>True when the area is wider than tall.</summary>
    public bool IsLandscape => Width > Height;
}
