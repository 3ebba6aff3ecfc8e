/*
 * Starts the game with an output option aimed at one of its own data files and checks that it
 * refuses with status 2, a single error line and nothing changed on disk. Where a folder is
 * seeded, the order matters: Seed writes a store and a log, links are made, Snapshot records the
 * folder, the game runs, AssertRefused reads the result, and a second Snapshot must equal the
 * first. AssertSeedIntact then reads the stored value back. The paths lie under one temporary root
 * that Dispose removes.
 */
using System.Security.Cryptography;
using Hillguard.Engine.Storage;
using Hillguard.Gallery;
using Microsoft.Data.Sqlite;

namespace Hillguard.EndToEnd;

/// <summary>
/// What the command line asks the game to write (a screenshot, the icon, the gallery, the sounds) never lands on a file of the
/// data folder, named plainly or reached through a link: one line, status 2, before any window, and the folder
/// exactly as it was.
/// </summary>
public sealed class RequestedOutputTests : IDisposable
{
    /// <summary>
    /// Seed itself writes through the store and to the log only. The refusal expected is the same
    /// for all five names, whether or not a side file exists when the game starts.
    /// </summary>
    private static readonly string[] DataFolderFiles =
        [DataFolder.StoreFileName, DataFolder.StoreFileName + "-wal", DataFolder.StoreFileName + "-shm", DataFolder.StoreFileName + ".lock", DataFolder.LogFileName];

    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own root. Sharing one would make
    /// CreateSymbolicLink throw on a link left by an earlier case.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hillguard-e2e-output-" + Guid.NewGuid().ToString("N"));

    public RequestedOutputTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools connections, and a pooled one can hold the store open after
        // its owner was disposed. An IOException while deleting is swallowed, so a folder left
        // behind does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Crosses 2 options with 5 files and 3 routes, which gives 30 cases.
    /// </summary>
    public static TheoryData<string, string, string> Targets()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var option in new[] { "--screenshot", "--write-icon" })
            foreach (var file in DataFolderFiles)
                foreach (var route in new[] { "plain", "a link to it", "through a linked folder" })
                    data.Add(option, file, route);
        return data;
    }

    [XvfbTheory]
    [MemberData(nameof(Targets))]
    public void A_screenshot_or_icon_onto_a_data_folder_file_is_refused_and_the_folder_is_untouched(string option, string file, string route)
    {
        var dir = SeededDataFolder();
        var own = Path.Combine(dir, file);
        string target;
        // own is the real file, target the path handed to the game. They are the same only on the
        // plain route.
        switch (route)
        {
            case "plain":
                target = own;
                break;
            case "a link to it":
                // The link's name looks like an ordinary picture, so only following it shows where
                // the write would land.
                target = Path.Combine(_root, "shot.png");
                File.CreateSymbolicLink(target, own);
                break;
            default:
                // Here the last part of the path is no link, its parent is. A check of the file
                // alone would miss it.
                Directory.CreateSymbolicLink(Path.Combine(_root, "pictures"), dir);
                target = Path.Combine(_root, "pictures", file);
                break;
        }
        // Taken after the links exist and before the run. The links lie in _root, outside dir, so
        // they do not enter the list, which is sorted because GetFiles promises no order.
        var before = Snapshot(dir);

        var run = option == "--screenshot"
            ? GameProcess.RunUnderXvfb("--data-dir", dir, "--frames", "3", "--screenshot", target)
            : GameProcess.RunDirect(["--data-dir", dir, "--write-icon", target]);

        // The plain message names the file once. A linked one names the path as given and then the
        // file it leads to.
        var why = route == "plain"
            ? $"will not write over {own}: it is one of the data folder's own files"
            : $"will not write over {target}: it leads to {own}, one of the data folder's own files";
        AssertRefused(run, $"hillguard: {option}: {why}");
        Assert.Equal(before, Snapshot(dir));
        // Comes after the comparison, since opening a database in WAL mode can create side files
        // even for reading.
        AssertSeedIntact(dir);
    }

    [XvfbTheory]
    [InlineData("a picture", DataFolder.StoreFileName)]
    [InlineData("the report", DataFolder.LogFileName)]
    public void The_gallery_refuses_a_file_that_leads_to_the_players_data_folder(string which, string file)
    {
        // The gallery takes no --data-dir: it guards the player's own folder.
        var home = Path.Combine(_root, "xdg");
        // Must be the folder the game derives from XDG_DATA_HOME, which is set to home for the run
        // below.
        var dir = Path.Combine(home, PlayerFolders.LinuxFolderName);
        Directory.CreateDirectory(dir);
        Seed(dir);
        var gallery = Path.Combine(_root, "gallery");
        // The target has to be a path the gallery would write: the folder matches the size passed
        // as --gallery-sizes, the file the first HUD state. With another size the link would lie
        // outside the run's output.
        var target = which == "a picture"
            ? Path.Combine(gallery, "640x360", HudStates.All[0].Name + ".png")
            : Path.Combine(gallery, "report.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(target, Path.Combine(dir, file));
        var before = Snapshot(dir);

        var run = GameProcess.RunUnderXvfb(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home },
            "--gallery", gallery, "--gallery-sizes", "640x360");

        AssertRefused(run, $"hillguard: --gallery: will not write over {target}: it leads to {Path.Combine(dir, file)}, one of the data folder's own files");
        Assert.Equal(before, Snapshot(dir));
        AssertSeedIntact(dir);
    }

    [Fact]
    public void The_sound_export_refuses_a_file_that_leads_to_the_data_folder()
    {
        var dir = SeededDataFolder();
        var sounds = Path.Combine(_root, "sounds");
        Directory.CreateDirectory(sounds);
        // The option takes a folder, so the link must bear the name of a clip the export writes.
        // The error then names that file, not the folder.
        var target = Path.Combine(sounds, "coin.wav");
        var own = DataFolder.StorePath(dir);
        File.CreateSymbolicLink(target, own);
        var before = Snapshot(dir);

        var run = GameProcess.RunDirect(["--data-dir", dir, "--write-sounds", sounds]);

        AssertRefused(run, $"hillguard: --write-sounds: will not write over {target}: it leads to {own}, one of the data folder's own files");
        Assert.Equal(before, Snapshot(dir));
        AssertSeedIntact(dir);
    }

    [Fact]
    public void A_screenshot_onto_the_log_in_its_own_folder_is_refused_and_print_data_dir_names_both_folders()
    {
        // Without --data-dir the log lies apart from the saves, under XDG_STATE_HOME.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_root, "data-home"),
            ["XDG_STATE_HOME"] = Path.Combine(_root, "state-home"),
        };
        var saves = Path.Combine(_root, "data-home", "hillguard");
        var logs = Path.Combine(_root, "state-home", "hillguard");
        // Two lines are expected in a fixed order, saves first and logs second. With --data-dir
        // both are the given folder, so it is printed twice.
        var printed = GameProcess.RunDirect(["--print-data-dir"], environment);
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal([saves, logs], printed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var asked = GameProcess.RunDirect(["--print-data-dir", "--data-dir", _root], environment);
        Assert.Equal([_root, _root], asked.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        Directory.CreateDirectory(logs);
        var log = Path.Combine(logs, DataFolder.LogFileName);
        File.WriteAllText(log, "2026-01-01T00:00:00.000Z [info] an earlier run\n");
        // Run without a virtual display: the refusal is due before any window is opened.
        var run = GameProcess.RunDirect(["--frames", "3", "--screenshot", log], environment);
        AssertRefused(run, $"hillguard: --screenshot: will not write over {log}: it is one of the data folder's own files");
        Assert.Equal("2026-01-01T00:00:00.000Z [info] an earlier run\n", File.ReadAllText(log));
    }

    private string SeededDataFolder()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        Seed(dir);
        return dir;
    }

    private static void Seed(string dir)
    {
        // The store is disposed before Seed returns, so its write is finished before a snapshot is
        // taken or the game opens the file.
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(dir))) store.SetInt("Money", 250);
        File.WriteAllText(DataFolder.LogPath(dir), "2026-01-01T00:00:00.000Z [info] an earlier run\n");
    }

    private static void AssertSeedIntact(string dir)
    {
        // Read-only, so the check cannot create or alter the store, and unpooled, so the file is
        // released on dispose.
        using var connection = new SqliteConnection($"Data Source={DataFolder.StorePath(dir)};Mode=ReadOnly;Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'Money'";
        // SQLite integers come back as long, hence 250L. A missing row gives null and fails too.
        Assert.Equal(250L, command.ExecuteScalar());
    }

    private static void AssertRefused(GameProcess.Result run, string expected)
    {
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";
        Assert.True(run.ExitCode == 2, context);
        // The whole of stderr is compared, so a second line beside the refusal also fails.
        Assert.Equal([expected], run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Refused before anything started: not even the log's first line.
        Assert.DoesNotContain("starting: data folder", run.Output, StringComparison.Ordinal);
    }

    /// <summary>Every file of the folder with a hash of its bytes.</summary>
    private static List<string> Snapshot(string dir) =>
        [.. Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}")];
}
