namespace Hillguard.Desktop;

/// <summary>
/// How the window opens. MSAA is a hint: the window retries without it when the context fails. A size and place
/// remembered from an earlier run come with <see cref="Remembered"/>: a remembered size that no longer fits the
/// screen gives way to <see cref="DefaultWidth"/> × <see cref="DefaultHeight"/>, and a remembered corner is used
/// only while the window's title bar would lie on a screen.
/// </summary>
public sealed record DesktopWindowOptions(int Width = 540, int Height = 960, bool Fullscreen = false, bool Msaa = true, string Title = "Hillguard")
{
    /// <summary>True when <see cref="Width"/> and <see cref="Height"/> (and the corner, when given) were remembered rather than asked for.</summary>
    public bool Remembered { get; init; }

    /// <summary>The top-left corner on the desktop to move the window to, or null for where the system puts it.</summary>
    public (int X, int Y)? Position { get; init; }

    public int DefaultWidth { get; init; } = 540;

    public int DefaultHeight { get; init; } = 960;
}
