/*
 * Runs the built executable from the outside and judges it by exit status, output streams, log
 * file and screenshot. Tests that need a window go through xvfb-run; those about options and a
 * missing display start the program directly, because it has to answer before it opens one. The
 * data folder is not created here: the game makes it when it gets that far, and one test relies on
 * it staying absent.
 */
namespace Hillguard.EndToEnd;

public sealed class ExecutableTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "hillguard-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests end before the game creates the folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [XvfbFact]
    public void A_bounded_run_exits_cleanly_with_a_clean_log_and_a_real_picture()
    {
        // Neither the shots folder nor the data folder exists yet, and the name holds a space: the
        // game must create the path and take the argument whole.
        var shot = Path.Combine(_dataDir, "shots", "last frame.png");
        var run = GameProcess.RunUnderXvfb("--data-dir", _dataDir, "--autoplay", "--seed", "7", "--frames", "90", "--screenshot", shot);
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";

        Assert.True(run.ExitCode == 0, context);
        var logPath = Path.Combine(_dataDir, "hillguard.log");
        Assert.True(File.Exists(logPath), "no log file\n" + context);
        var log = File.ReadAllLines(logPath);
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains($"Hillguard {Hillguard.Framework.GameVersion.Text} starting: ", log[0], StringComparison.Ordinal);
        Assert.Contains(log, line => line.Contains("seed 7", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("closed after 90 frames", StringComparison.Ordinal));

        Assert.True(File.Exists(shot), "no screenshot\n" + context);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        // The 540x960 default, fitted to the virtual display's 1280x720.
        Assert.Equal(Hillguard.Desktop.WindowFit.Fit(540, 960, 1280, 720), (image.Width, image.Height));

        // Every fourth pixel in both directions is enough to tell a drawn scene from a blank one,
        // at a sixteenth of the work.
        var colours = new HashSet<uint>();
        long sum = 0, sumSquares = 0;
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                uint p = image.Pixel(x, y);
                colours.Add(p);
                // Weights red, green and blue 3:6:1, reading them from the top byte down and
                // ignoring the lowest byte. White gives 2550 / 10 = 255, pure red 765 / 10 = 76.
                int luma = (int)((p >> 24) * 3 + ((p >> 16) & 0xFF) * 6 + ((p >> 8) & 0xFF)) / 10;
                sum += luma;
                sumSquares += luma * luma;
            }
        int n = (image.Width / 4) * (image.Height / 4);
        double mean = sum / (double)n;
        // The variance is the mean of the squares minus the square of the mean. Half the samples
        // at 0 and half at 100 give 5000 - 2500 = 2500, a deviation of 50. Such a two-tone picture
        // passes here but fails the colour count, so both checks are needed. Max keeps a rounding
        // error below zero out of the square root.
        double deviation = Math.Sqrt(Math.Max(0, sumSquares / (double)n - mean * mean));
        Assert.True(colours.Count > 64, $"only {colours.Count} colours: the picture is blank or flat");
        Assert.True(deviation > 8, $"brightness barely varies (deviation {deviation:0.0}): nothing was drawn");
        Assert.InRange(mean, 15, 245);
    }

    [XvfbFact]
    public void The_window_size_option_sizes_the_picture_which_is_a_png_whatever_its_name()
    {
        // No extension: Raylib's own export would pick no format and write nothing.
        var shot = Path.Combine(_dataDir, "wide");
        // 640x360 fits inside the virtual display, so the picture must have exactly the size asked
        // for.
        var run = GameProcess.RunUnderXvfb("--data-dir", _dataDir, "--window", "640x360", "--frames", "3", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((640, 360), (image.Width, image.Height));
    }

    [XvfbFact]
    public void Text_is_drawn_with_the_font_the_game_ships_even_with_no_program_on_the_path()
    {
        // No font lookup program to find: the font comes from the game's own folder, with its licence beside it.
        var run = GameProcess.RunUnderXvfbWithin(new Dictionary<string, string> { ["PATH"] = "/nonexistent" },
            "--data-dir", _dataDir, "--frames", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var font = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");
        Assert.Contains($"[info] Font: DejaVu Sans Bold ({font})", File.ReadAllText(Path.Combine(_dataDir, "hillguard.log")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.ChangeExtension(font, ".LICENSE.txt")), "the font's licence is not beside it");
    }

    /// <summary>
    /// An unknown option, a value that is no number, a size without its height, and an argument
    /// that belongs to no option.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--window", "800")]
    [InlineData("stray")]
    public void Bad_options_print_the_usage_and_exit_with_status_2(params string[] args)
    {
        var run = GameProcess.RunDirect(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: hillguard [", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_status_1()
    {
        // A null value takes the variable out of the child's environment, so the test also works
        // when run from a desktop session.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.RunDirect(["--data-dir", _dataDir, "--frames", "1"], environment);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("hillguard: No display found: DISPLAY and WAYLAND_DISPLAY are both unset. Start the game from a desktop session, or headless under xvfb-run.",
            run.Errors.TrimEnd());
        Assert.False(Directory.Exists(_dataDir), "nothing is written before the display check");
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_status_0()
    {
        var run = GameProcess.RunDirect(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: hillguard [", run.Output, StringComparison.Ordinal);
        // Kept by hand: a new option goes unchecked until it is added here.
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--seed", "--autoplay", "--frames", "--screenshot", "--debug", "--print-data-dir", "--version" })
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
    }
}
