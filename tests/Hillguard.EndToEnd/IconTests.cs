/*
 * Runs the game's --write-icon command directly, without a virtual display, and checks the
 * picture, the exit status and the error text. The three tests cover a successful write, a target
 * that cannot be written, and a missing file name.
 */
namespace Hillguard.EndToEnd;

public sealed class IconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Write_icon_saves_the_emblem_as_a_png_without_a_display_and_exits()
    {
        // The folder does not exist yet, so the command has to create it; the space shows that the
        // path arrives as one argument.
        var icon = Path.Combine(_dir, "a folder", "hillguard.png");
        var dataDir = Path.Combine(_dir, "data");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.RunDirect(["--write-icon", icon, "--data-dir", dataDir], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = PngImage.Decode(File.ReadAllBytes(icon));
        Assert.Equal((256, 256), (image.Width, image.Height));
        // Pixel puts alpha in the lowest byte, so the mask leaves only the opacity.
        Assert.Equal(0u, image.Pixel(0, 0) & 0xFF); // a transparent corner
        Assert.Equal(0xFFu, image.Pixel(128, 128) & 0xFF); // an opaque middle
        Assert.False(Directory.Exists(dataDir), "writing the icon starts no game and touches no data folder");
    }

    [Fact]
    public void Write_icon_into_an_unwritable_place_fails_with_status_1()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the user has.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var run = GameProcess.RunDirect(["--write-icon", Path.Combine(blocker, "icon.png")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("hillguard:", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_icon_is_listed_by_help_and_needs_a_file_name()
    {
        Assert.Contains("--write-icon FILE", GameProcess.RunDirect(["--help"]).Output, StringComparison.Ordinal);
        var run = GameProcess.RunDirect(["--write-icon"]);
        // Status 2 marks a wrong command line, apart from the 1 of a failed write.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--write-icon needs a value", run.Errors, StringComparison.Ordinal);
    }
}
