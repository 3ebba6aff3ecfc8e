/*
 * Drives the real window with a shell script that waits for the game, presses F12 twice and quits
 * with Ctrl+Q, then checks the files and the printed messages. The naming rule is also tested
 * alone, with a fixed time and no process.
 */
using Hillguard.Desktop;
using Hillguard.Engine.Storage;

namespace Hillguard.EndToEnd;

/// <summary>F12 as a player presses it (xdotool, through X and Raylib's key queue): a dated picture in the pictures folder.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-f12-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The naming test never creates the folder, so it may be missing here.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [XdotoolFact]
    public void F12_saves_a_dated_picture_of_the_window_into_the_pictures_folder_and_says_so()
    {
        var data = Path.Combine(_dir, "data");
        var pictures = Path.Combine(_dir, "My Pictures");
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "drive.sh");
        // With $$ only double braces are filled in by C#, and the shell keeps its single $ signs.
        // The log is polled up to 300 times at 0.2 s, about a minute, because keys sent before the
        // first frame could be lost. The background kill ends a game that ignores Ctrl+Q, so that
        // wait returns.
        File.WriteAllText(script, $$"""
            set -u
            XDG_PICTURES_DIR='{{pictures}}' "$@" &
            game=$!
            win=$(timeout 60 xdotool search --sync --name '^Hillguard$' | head -n 1)
            n=0
            until grep -q 'First interactive frame' '{{DataFolder.LogPath(data)}}' 2>/dev/null || [ $n -ge 300 ]; do sleep 0.2; n=$((n+1)); done
            xdotool windowfocus --sync "$win"
            xdotool key F12; sleep 0.5
            xdotool key F12; sleep 0.5
            xdotool key ctrl+q
            ( sleep 30; kill $game 2>/dev/null ) &
            wait $game
            """);
        var run = GameProcess.RunUnderXvfbDriven(script, "--data-dir", data, "--window", "400x600");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        // Two presses in one second or two: two files, the second never over the first.
        var files = Directory.GetFiles(Path.Combine(pictures, "Hillguard"), "*.png").Order(StringComparer.Ordinal).ToArray();
        // Presses within one second share a timestamp, and the second file then takes the " (2)"
        // the pattern allows. Otherwise the times differ.
        Assert.Equal(2, files.Length);
        foreach (var file in files)
        {
            Assert.Matches(@"^Hillguard \d{4}-\d\d-\d\d \d\d-\d\d-\d\d( \(2\))?\.png$", Path.GetFileName(file));
            var image = PngImage.Decode(File.ReadAllBytes(file));
            // Must match the --window argument above.
            Assert.Equal((400, 600), (image.Width, image.Height));
            Assert.Contains($"Screenshot saved to {file}", run.Output, StringComparison.Ordinal);
        }
        // Nothing of it lands among the saves.
        Assert.Empty(Directory.GetFiles(data, "*.png"));
    }

    [Fact]
    public void The_name_is_the_local_date_and_time_and_a_second_take_is_numbered()
    {
        var at = new DateTime(2026, 1, 3, 17, 29, 5);
        Assert.Equal("Hillguard 2026-01-03 17-29-05.png", PlayerScreenshots.FileName(at));
        Assert.Equal("Hillguard 2026-01-03 17-29-05 (2).png", PlayerScreenshots.FileName(at, 2));
    }
}
