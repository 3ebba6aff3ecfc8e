namespace Hillguard.Desktop;

/// <summary>
/// How the window opens. MSAA is a hint: the window retries without it when the context fails. With
/// <see cref="FitToScreen"/> (the default size, a size remembered from an earlier run) a size that does not fit the
/// screen the window opens on is scaled down, its shape kept, until it does (<see cref="WindowFit"/>); a size asked for
/// on purpose (a command line, a benchmark) is opened as it is. A remembered corner comes with
/// <see cref="Remembered"/> and is used only while the whole window would lie on a screen there.
/// </summary>
public sealed record DesktopWindowOptions(int Width = 540, int Height = 960, bool Fullscreen = false, bool Msaa = true, string Title = "Hillguard")
{
    /// <summary>True when <see cref="Width"/> and <see cref="Height"/> (and the corner, when given) were remembered rather than asked for.</summary>
    public bool Remembered { get; init; }

    /// <summary>The top-left corner on the desktop to move the window to, or null for where the system puts it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>True when the size is only a wish: it gives way to the screen it opens on.</summary>
    public bool FitToScreen { get; init; }
}
