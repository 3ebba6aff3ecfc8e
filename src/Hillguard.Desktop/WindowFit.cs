namespace Hillguard.Desktop;

/// <summary>
/// How big a window may open on a screen: it must leave room for the desktop's own panels (a task bar, a dock, a top
/// bar) and the window's title bar, or the bottom of the HUD (START WAVE, the stick) lies off the screen.
/// </summary>
public static class WindowFit
{
    /// <summary>Screen height kept free for the desktop's panels and the title bar.</summary>
    public const int ReservedHeight = 100;

    /// <summary>Screen width kept free, for a dock or panel at the side.</summary>
    public const int ReservedWidth = 40;

    /// <summary>The smallest window the game lets itself be made: below it the HUD cannot be read.</summary>
    public const int MinWidth = 200, MinHeight = 300;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> when it fits a <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/> screen with the room above kept free; else the same shape scaled down until it
    /// does (never below the window's minimum size). An unknown screen (a side of 0 or less) changes nothing.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        int roomWidth = Math.Max(screenWidth - ReservedWidth, MinWidth);
        int roomHeight = Math.Max(screenHeight - ReservedHeight, MinHeight);
        if (width <= roomWidth && height <= roomHeight) return (width, height);
        // Whole numbers: the side that limits gets the room exactly, the other its share rounded down.
        bool heightLimits = (long)width * roomHeight <= (long)height * roomWidth;
        int fitWidth = heightLimits ? (int)((long)width * roomHeight / height) : roomWidth;
        int fitHeight = heightLimits ? roomHeight : (int)((long)height * roomWidth / width);
        return (Math.Max(fitWidth, MinWidth), Math.Max(fitHeight, MinHeight));
    }
}
