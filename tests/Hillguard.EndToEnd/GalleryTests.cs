/*
 * Runs the game once in gallery mode for two window sizes, then checks the pictures and the report
 * it leaves in a temporary folder. The expected pictures come from HudStates.All, so a state added
 * there is checked without a change here. PngImage decodes each picture, and Colours tells a blank
 * one from a drawn one.
 */
using Hillguard.Gallery;

namespace Hillguard.EndToEnd;

/// <summary>The screen gallery, as CI runs it: two window sizes, a picture of every HUD screen in each, none blank.</summary>
public sealed class GalleryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-gallery-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [XvfbFact]
    public void The_gallery_writes_a_picture_of_every_screen_at_each_size_and_a_report()
    {
        // The virtual screen is larger than both windows; the usual 1280x720 one would be too low
        // for a window 960 high.
        var run = GameProcess.RunUnderXvfbSized(1920, 1280, "--gallery", _dir, "--gallery-sizes", "540x960,1280x720");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("gallery 540x960: ", run.Output, StringComparison.Ordinal);
        Assert.Contains("gallery 1280x720: ", run.Output, StringComparison.Ordinal);
        // Collected and asserted after the loops, so one failure names all blank pictures.
        var blank = new List<string>();
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            foreach (var state in HudStates.All)
            {
                var path = Path.Combine(_dir, $"{width}x{height}", state.Name + ".png");
                Assert.True(File.Exists(path), $"no picture {path}");
                var image = PngImage.Decode(File.ReadAllBytes(path));
                Assert.Equal((width, height), (image.Width, image.Height));
                if (Colours(image) < 2) blank.Add(path);
            }
        }
        Assert.Empty(blank);
        var report = File.ReadAllText(Path.Combine(_dir, "report.txt"));
        // The first state at the first size and the last state at the last size together show that
        // the report spans the run.
        Assert.Contains($"540x960 {HudStates.All[0].Name}: ", report, StringComparison.Ordinal);
        Assert.Contains($"1280x720 {HudStates.All[^1].Name}: ", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// Samples every seventh pixel both ways and stops at the second colour, so the result is at
    /// most 2. A 540x960 picture of one colour costs 78 × 138 = 10764 samples and gives 1.
    /// </summary>
    private static int Colours(PngImage image)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < image.Height && seen.Count < 2; y += 7)
            for (int x = 0; x < image.Width && seen.Count < 2; x += 7) seen.Add(image.Pixel(x, y));
        return seen.Count;
    }
}
