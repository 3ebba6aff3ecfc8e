using System.Globalization;
using System.Text.RegularExpressions;
using Hillguard.Engine.Storage;
using Hillguard.Testing;

namespace Hillguard.EndToEnd;

/// <summary>
/// A whole game's save on a disk of 200 kB: two spending sessions, one after the other on the same folder,
/// play and save everything without the disk ever filling, and what the bot bought is there afterwards.
/// </summary>
public sealed class SmallDataFolderTests
{
    private const string Frames = "2400";

    private static readonly string[] HeroUpgrades =
        ["Health", "Speed", "Damage", "FireRate", "CountTarget", "Archers", "Swordman", "FrostArrow", "RicochetArrow", "Headshot"];

    [TmpfsXvfbFact]
    public void Two_spending_sessions_play_and_save_everything_in_a_200_kB_data_folder()
    {
        using var disk = Tmpfs.Mount(200);
        var bought = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var seed in new[] { "1", "2" })
        {
            var run = GameProcess.RunUnderXvfb("--data-dir", disk.Path, "--autoplay=spender", "--ads", "--seed", seed, "--frames", Frames);
            var context = Context(run, disk);
            Assert.True(run.ExitCode == 0, context);
            Assert.DoesNotContain("can't be saved", run.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("not saved", run.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("[error]", run.Errors, StringComparison.Ordinal);
            Assert.Contains($"closed after {Frames} frames", run.Output, StringComparison.Ordinal);
            foreach (Match m in Regex.Matches(run.Output, @"Autoplay: bought (\w+) level (\d+) for"))
                bought[m.Groups[1].Value] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // A clean close leaves no journal behind.
            Assert.False(File.Exists(disk.File(DataFolder.StoreFileName + "-wal")) && new FileInfo(disk.File(DataFolder.StoreFileName + "-wal")).Length > 0, context);
        }

        using var store = new SqliteKeyValueStore(DataFolder.StorePath(disk.Path));
        Assert.Null(store.MovedAsidePath);
        Assert.True(store.GetInt("WaveCounter") >= 2, $"WaveCounter {store.GetInt("WaveCounter")}");
        // The window's size (fitted to the virtual screen) is kept too.
        Assert.True(store.GetInt("WindowWidth") > 0, $"WindowWidth {store.GetInt("WindowWidth")}");
        // Every hero upgrade the bot bought is stored at the level it reached.
        var upgrades = bought.Where(b => HeroUpgrades.Contains(b.Key)).ToList();
        Assert.NotEmpty(upgrades);
        Assert.All(upgrades, b => Assert.True(store.GetInt("Level" + b.Key) >= b.Value, $"\"Level{b.Key}\" is {store.GetInt("Level" + b.Key)}, bought {b.Value}"));
    }

    private static string Context(GameProcess.Result run, Tmpfs disk)
    {
        var files = string.Join(", ", Directory.GetFiles(disk.Path).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length.ToString(CultureInfo.InvariantCulture)} B"));
        return $"exit {run.ExitCode}\nfiles: {files}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";
    }
}
