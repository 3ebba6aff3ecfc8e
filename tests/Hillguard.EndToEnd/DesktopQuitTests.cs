using Hillguard.Engine.Storage;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.EndToEnd;

/// <summary>
/// The executable quit as a desktop player quits it, under a virtual display: real key presses and mouse clicks
/// sent to its window by xdotool (installed by .ci/run), through X, GLFW and Raylib's key queue, and the X server's
/// button queue for clicks quicker than a frame, into the game.
/// Then started again: the window comes back at the size it was closed at.
/// </summary>
public sealed class DesktopQuitTests : IDisposable
{
    // Fits the virtual display's 1280x720 with the room kept for the desktop's panels, so the next start restores it.
    private const int Width = 600, Height = 600;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-quit-" + Guid.NewGuid().ToString("N"));

    private string DataDir => Path.Combine(_dir, "data");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A driver script: starts the game, waits for its window and for its first playable frame (its log says so),
    /// gives the window the focus, runs <paramref name="actions"/> (shell lines, $win is the window), and waits
    /// for the game, whose status it ends with.
    /// </summary>
    private string Driver(string actions)
    {
        Directory.CreateDirectory(_dir);
        var log = DataFolder.LogPath(DataDir);
        var script = Path.Combine(_dir, "drive.sh");
        File.WriteAllText(script, $$"""
            set -u
            "$@" &
            game=$!
            win=$(timeout 60 xdotool search --sync --name '^Hillguard$' | head -n 1)
            n=0
            until grep -q 'First interactive frame' '{{log}}' 2>/dev/null || [ $n -ge 300 ]; do sleep 0.2; n=$((n+1)); done
            sleep 0.5
            xdotool windowfocus --sync "$win"
            # xdotool presses and lets go at once: the whole click falls between two frames.
            click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.2; xdotool click 1; sleep 0.6; }
            {{actions}}
            # A game that did not quit is stopped after 30 s: its status then says so.
            ( sleep 30; kill $game 2>/dev/null ) &
            wait $game
            """);
        return script;
    }

    /// <summary>Canvas units to window pixels: the HUD is 1920 units high.</summary>
    private static int Px(float units) => (int)MathF.Round(units * Height / 1920f);

    [XdotoolFact]
    public void Ctrl_Q_quits_with_status_0_the_progress_stored_and_the_next_start_restores_the_window()
    {
        // Esc opens the settings, Enter presses the focused sound toggle, Ctrl+Q quits.
        var run = GameProcess.RunUnderXvfbDriven(Driver("""
            xdotool key Escape; sleep 0.5
            xdotool key Return; sleep 0.5
            xdotool key ctrl+q
            """), "--data-dir", DataDir, "--window", $"{Width}x{Height}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Hillguard closed after", run.Output, StringComparison.Ordinal);
        AssertStored(SaveKeys.Sounds);
        AssertRestoredNextStart();
    }

    [XdotoolFact]
    public void The_settings_quit_button_quits_with_status_0_the_progress_stored_and_the_next_start_restores_the_window()
    {
        // The gear (136 units, 40 from the top right corner), then the pause-when-away toggle (the second row: nothing
        // vibrates on the desktop, so there is no vibration row) and QUIT in the settings window.
        int gearX = Width - Px(40f + 68f), gearY = Px(40f + 68f);
        const int rows = SettingsScreen.Rows - 1;
        float windowTop = (1920f - SettingsScreen.WindowHeightFor(rows)) / 2f;
        int focusPauseY = Px(windowTop + SettingsScreen.RowY(1) + SettingsScreen.RowHeight / 2f);
        int quitY = Px(windowTop + SettingsScreen.RowY(rows - 2) + SettingsScreen.RowHeight / 2f);
        var run = GameProcess.RunUnderXvfbDriven(Driver($"""
            click {gearX} {gearY}
            click {Width / 2} {focusPauseY}
            click {Width / 2} {quitY}
            """), "--data-dir", DataDir, "--window", $"{Width}x{Height}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Hillguard closed after", run.Output, StringComparison.Ordinal);
        AssertStored(SaveKeys.NoFocusPause);
        AssertRestoredNextStart();
    }

    [XdotoolFact]
    public void F11_switches_to_full_screen_and_the_quit_remembers_it_with_the_window_size_before()
    {
        var run = GameProcess.RunUnderXvfbDriven(Driver("""
            xdotool key F11; sleep 0.5
            xdotool key ctrl+q
            """), "--data-dir", DataDir, "--window", $"{Width}x{Height}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        using var store = new SqliteKeyValueStore(DataFolder.StorePath(DataDir));
        Assert.Equal(1, store.GetInt(SaveKeys.WindowFullScreen, 0));
        Assert.Equal((Width, Height), (store.GetInt(SaveKeys.WindowWidth, 0), store.GetInt(SaveKeys.WindowHeight, 0)));
    }

    [XvfbFact]
    public void A_remembered_size_that_no_longer_fits_the_screen_is_fitted_to_it()
    {
        Directory.CreateDirectory(DataDir);
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(DataDir)))
        {
            store.SetInt(SaveKeys.WindowWidth, 5000);
            store.SetInt(SaveKeys.WindowHeight, 4000);
            store.SetInt(SaveKeys.WindowX, 100);
            store.SetInt(SaveKeys.WindowY, 100);
        }
        var shot = Path.Combine(_dir, "fitted.png");
        var run = GameProcess.RunUnderXvfb("--data-dir", DataDir, "--frames", "20", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("5000x4000, does not fit the screen (1280x720); the window opens at 775x620", run.Output, StringComparison.Ordinal);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((775, 620), (image.Width, image.Height));
    }

    private void AssertStored(string toggled)
    {
        using var store = new SqliteKeyValueStore(DataFolder.StorePath(DataDir));
        Assert.Equal(1, store.GetInt(toggled, 0));
        Assert.Equal((Width, Height), (store.GetInt(SaveKeys.WindowWidth, 0), store.GetInt(SaveKeys.WindowHeight, 0)));
    }

    private void AssertRestoredNextStart()
    {
        var shot = Path.Combine(_dir, "again.png");
        var again = GameProcess.RunUnderXvfb("--data-dir", DataDir, "--frames", "20", "--screenshot", shot);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Output}\n{again.Errors}");
        Assert.Contains($"Window: {Width}x{Height} as the last run left it", again.Output, StringComparison.Ordinal);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (image.Width, image.Height));
    }
}
