using Hillguard.Desktop;

namespace Hillguard.EndToEnd;

/// <summary>The first window on the screens players have: the phone shape fitted with room for the desktop's panels.</summary>
public sealed class FirstWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-fit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)] // fits with room to spare: as asked
    [InlineData(540, 960, 1280, 720, 348, 620)] // too tall: the shape kept, 100 px left for the panels
    [InlineData(540, 960, 1366, 768, 375, 668)]
    [InlineData(540, 960, 800, 600, 281, 500)]
    [InlineData(1920, 1080, 1366, 768, 1187, 668)] // a wide remembered window
    [InlineData(1300, 500, 1280, 720, 1240, 476)] // too wide
    [InlineData(540, 960, 320, 240, 200, 300)] // never below the window's minimum
    [InlineData(540, 960, 0, 0, 540, 960)] // the screen's size unknown: nothing to fit to
    public void A_size_is_fitted_to_the_screen_keeping_its_shape(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), WindowFit.Fit(width, height, screenWidth, screenHeight));
    }

    [XvfbTheory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(800, 600)]
    public void The_first_window_fits_the_screen_with_start_wave_and_the_stick_in_it(int screenWidth, int screenHeight)
    {
        var shot = Path.Combine(_dir, "first.png");
        var run = GameProcess.RunUnderXvfbSized(screenWidth, screenHeight, "--data-dir", Path.Combine(_dir, "data"), "--frames", "60", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.True(image.Height <= screenHeight - WindowFit.ReservedHeight && image.Width <= screenWidth,
            $"a {image.Width}x{image.Height} window on a {screenWidth}x{screenHeight} screen");
        Assert.InRange(image.Width / (double)image.Height, 0.55, 0.58); // the phone's 9:16
        // START WAVE: its green fills part of the bottom right corner; the stick's white knob the bottom middle.
        Assert.True(Share(image, 0.6, 0.8, 1.0, 1.0, IsGo) > 0.15, "no START WAVE in the bottom right corner");
        Assert.True(Share(image, 0.35, 0.75, 0.65, 0.95, IsWhite) > 0.05, "no stick at the bottom");
    }

    [XvfbFact]
    public void The_first_frame_is_the_loading_cover_over_the_whole_window()
    {
        // The window is sized while hidden; a first frame drawn into the old, smallest drawable showed in one corner.
        var shot = Path.Combine(_dir, "cover.png");
        var run = GameProcess.RunUnderXvfbSized(1280, 720, "--data-dir", Path.Combine(_dir, "data"), "--frames", "1", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Loading cover on screen after", run.Output, StringComparison.Ordinal);

        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.True(Share(image, 0.7, 0.0, 1.0, 0.3, IsBlack) < 0.01, "the top right corner is not drawn");
        Assert.True(Share(image, 0.7, 0.7, 1.0, 1.0, IsBlack) < 0.01, "the bottom right corner is not drawn");
    }

    private static bool IsBlack(uint p) => (p >> 24) < 8 && ((p >> 16) & 0xFF) < 8 && ((p >> 8) & 0xFF) < 8;

    private static bool IsGo(uint p) => Near(p >> 24, 0x3C) && Near((p >> 16) & 0xFF, 0xB4) && Near((p >> 8) & 0xFF, 0x4B);

    private static bool IsWhite(uint p) => (p >> 24) > 230 && ((p >> 16) & 0xFF) > 230 && ((p >> 8) & 0xFF) > 230;

    private static bool Near(uint value, int target) => Math.Abs((int)value - target) <= 24;

    /// <summary>The share of the pixels of a box (given in fractions of the picture) that match.</summary>
    private static double Share(PngImage image, double left, double top, double right, double bottom, Func<uint, bool> match)
    {
        int hits = 0, all = 0;
        for (int y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
            for (int x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                all++;
                if (match(image.Pixel(x, y))) hits++;
            }
        return hits / (double)Math.Max(all, 1);
    }
}
