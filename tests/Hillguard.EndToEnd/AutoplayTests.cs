using System.Diagnostics;
using System.Globalization;
using Hillguard.Engine.Storage;

namespace Hillguard.EndToEnd;

/// <summary>The real executable played by its own bot for two waves.</summary>
public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// Frames of the run. Frames advance the game by the real frame time (at most 0.1 s each) and the loop is
    /// capped at 60 fps, so the frame count two waves need is largest at full speed: about 1,400 at 60 fps
    /// (boot, two waves and the pause between them; a fixed 1/60 s headless needs 1,370), while at 10 fps
    /// about 240 do. 2,400 frames leave room for a lost wave at 60 fps, where they take 40 s; with eight runs
    /// at once on 15 cores (about 27 fps) they took 90 s and the bot had started five or six waves.
    /// </summary>
    private const int Frames = 2400;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "hillguard-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [XvfbFact]
    public void The_bot_plays_two_waves_of_the_real_game_and_the_wave_counter_is_stored()
    {
        var shot = Path.Combine(_dataDir, "autoplay.png");
        var run = GameProcess.RunUnderXvfb("--data-dir", _dataDir, "--autoplay", "--seed", "1",
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";

        Assert.True(run.ExitCode == 0, context);
        var logPath = Path.Combine(_dataDir, "hillguard.log");
        Assert.True(File.Exists(logPath), "no log file\n" + context);
        var log = File.ReadAllLines(logPath);
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains($"closed after {Frames} frames", StringComparison.Ordinal));
        int starts = log.Count(line => line.Contains("Autoplay: start wave", StringComparison.Ordinal));
        Assert.True(starts >= 2, $"the bot started {starts} waves\n" + string.Join('\n', log));

        // Read after the game has exited: its lock on the store is gone.
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(_dataDir)))
        {
            int counter = store.GetInt("WaveCounter", 0);
            Assert.True(counter >= 2, $"the stored wave counter is {counter}\n" + string.Join('\n', log));
        }

        Assert.True(File.Exists(shot), "no screenshot\n" + context);
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal(Hillguard.Desktop.WindowFit.Fit(540, 960, 1280, 720), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 64, $"only {colours.Count} colours: the picture is blank or flat");
    }

    /// <summary>Coins in the wallet at the start: eight first hero upgrades (50 each) and the cheapest site (300) with room to spare.</summary>
    private const int StartCoins = 1000;

    [XvfbFact]
    public void The_spender_buys_a_site_and_an_upgrade_through_the_zones_and_panels_in_its_first_three_waves()
    {
        // A saved wallet, as after a few waves: the first break can afford a site.
        Directory.CreateDirectory(_dataDir);
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(_dataDir))) store.SetInt("Money", StartCoins);
        var logPath = Path.Combine(_dataDir, "hillguard.log");
        // Stopped (as the close button does) as soon as both purchases are logged: the run stays short.
        using var game = GameProcess.StartUnderXvfb(null, "--data-dir", _dataDir, "--autoplay=spender", "--seed", "1", "--frames", "20000");
        var waited = Stopwatch.StartNew();
        string[] log = [];
        while (!game.HasExited && waited.Elapsed < GameProcess.Timeout - TimeSpan.FromSeconds(20))
        {
            log = ReadLines(logPath);
            bool site = log.Any(l => l.Contains("Autoplay: bought Place", StringComparison.Ordinal));
            bool upgrade = log.Any(l => l.Contains("Autoplay: bought ", StringComparison.Ordinal) && l.Contains(" level ", StringComparison.Ordinal));
            bool late = log.Any(l => l.Contains("Autoplay: start wave 4", StringComparison.Ordinal));
            if ((site && upgrade) || late) break;
            Thread.Sleep(200);
        }
        if (!game.HasExited && game.GamePid is { } pid)
            using (var kill = Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var run = game.Finish();
        log = File.ReadAllLines(logPath);
        var context = $"exit {run.ExitCode}\n" + string.Join('\n', log);

        Assert.True(run.ExitCode == 0, context);
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("Autoplay: policy spender", StringComparison.Ordinal));
        // Every press landed on the control it was aimed at, buy panels or not.
        Assert.DoesNotContain(log, line => line.Contains("Autoplay: mis-hit", StringComparison.Ordinal));
        // Everything bought before the fourth wave started.
        int fourth = Array.FindIndex(log, l => l.Contains("Autoplay: start wave 4", StringComparison.Ordinal));
        var early = fourth < 0 ? log : log[..fourth];
        Assert.Contains(early, l => l.Contains("Autoplay: bought Place", StringComparison.Ordinal));
        Assert.Contains(early, l => l.Contains("Autoplay: bought ", StringComparison.Ordinal) && l.Contains(" level ", StringComparison.Ordinal));
    }

    private static string[] ReadLines(string path)
    {
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }
}
