/*
 * Checks OutputFiles, which writes files such as screenshots to a path the player chooses while
 * protecting the game's own data. Refusal returns null when a path may be written and otherwise
 * the reason; Write throws that same reason as an OutputRefusedException. The tests build real
 * links and folders on disk, because the decision depends on where a path finally leads and not on
 * its spelling. The rest cover the write itself: old content stays until the new is complete, and
 * no temporary file remains.
 */
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>
/// Files written on request: never one of the data folder's own, however the path gets there, and never half a
/// file.
/// </summary>
public sealed class OutputFilesTests : IDisposable
{
    /// <summary>
    /// The tests only write these bytes and compare them; what matters is that they are few, so
    /// leftovers of a longer file would show.
    /// </summary>
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    private readonly TempFolder _folder = new();
    private readonly string _data;
    private readonly OutputFiles _outputs;

    public OutputFilesTests()
    {
        // The folder exists before OutputFiles is given its path, and FullName is absolute, so the
        // paths in the messages can be compared as text.
        _data = Directory.CreateDirectory(_folder.File("data")).FullName;
        _outputs = new OutputFiles(_data);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Besides fixed names there are names with a changing part: a set-aside store carries a time
    /// stamp, and may carry a number and a companion's suffix after it.
    /// </summary>
    public static readonly string[] OwnFiles =
    [
        "hillguard.db", "hillguard.db-wal", "hillguard.db-shm", "hillguard.db-journal", "hillguard.db.lock",
        "hillguard.db.broken-20260101T120000Z", "hillguard.db.broken-20260101T120000Z-1-wal",
        "hillguard.log", "analytics.jsonl", "startup.jitprofile",
    ];

    /// <summary>How a requested path reaches the file: as it is, or by a link on the way.</summary>
    public static readonly string[] Routes =
    [
        "plain",
        "the file is a link",
        "a folder on the way is a link",
        "a link, then .. from where it led",
        "the data folder is given through a link",
    ];

    /// <summary>
    /// Pairs each name with each route, ten by five, which makes fifty cases.
    /// </summary>
    public static TheoryData<string, string> OwnFileRoutes()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in OwnFiles)
            foreach (var route in Routes)
                data.Add(name, route);
        return data;
    }

    [Theory]
    [MemberData(nameof(OwnFileRoutes))]
    public void A_file_of_the_data_folder_is_refused_however_the_path_reaches_it(string name, string route)
    {
        var own = Path.Combine(_data, name);
        // Known text, so that a write slipping through by any route shows up when the file is read
        // back.
        File.WriteAllText(own, "the player's own");
        // Replaced in the last route, where the data folder itself is given by another path.
        var outputs = _outputs;
        string path;
        switch (route)
        {
            case "plain":
                path = own;
                break;
            case "the file is a link":
                path = _folder.File("shot.png");
                File.CreateSymbolicLink(path, own);
                break;
            case "a folder on the way is a link":
                Directory.CreateSymbolicLink(_folder.File("pictures"), _data);
                path = Path.Combine(_folder.File("pictures"), name);
                break;
            case "a link, then .. from where it led":
                // up/sub leads into the data folder, so up/sub/.. is the data folder itself, not "up".
                Directory.CreateDirectory(Path.Combine(_data, "sub"));
                Directory.CreateDirectory(_folder.File("up"));
                Directory.CreateSymbolicLink(_folder.File("up/sub"), Path.Combine(_data, "sub"));
                // Shortening the .. as mere text would give up/hillguard.db, outside the data
                // folder, and the write would be let through. The link has to be followed before
                // the .. is applied.
                path = _folder.File("up/sub/../" + name);
                break;
            default:
                Directory.CreateSymbolicLink(_folder.File("saves"), _data);
                outputs = new OutputFiles(_folder.File("saves"));
                // Here the link is on the other side: the request uses the real path and
                // OutputFiles knows the folder only as saves, so both have to be resolved before
                // they are compared.
                path = own;
                break;
        }

        var why = outputs.Refusal(path);

        Assert.NotNull(why);
        Assert.Contains(Path.Combine(_data, name), why, StringComparison.Ordinal);
        // Only the ending is shared: a direct path reads "it is one of", a linked one "it leads
        // to" and the real file.
        Assert.EndsWith("one of the data folder's own files", why, StringComparison.Ordinal);
        var e = Assert.Throws<OutputRefusedException>(() => outputs.Write(path, Picture));
        Assert.Equal(why, e.Message);
        Assert.Equal("the player's own", File.ReadAllText(own));
        // GetFiles lists no folders, so sub does not count; a temporary file left by the refused
        // write would.
        Assert.Equal([name], Directory.GetFiles(_data).Select(Path.GetFileName));
    }

    /// <summary>
    /// Near misses of the protected names. hillguard.db.broken lacks the dash and stamp of a
    /// set-aside store, so matching on the beginning of a name alone would refuse too much.
    /// </summary>
    [Theory]
    [InlineData("frame.png")]
    [InlineData("hillguard.db.png")]
    [InlineData("hillguard.dbx")]
    [InlineData("hillguard.db.broken")]
    [InlineData("hillguard.log.png")]
    public void Any_other_file_in_the_data_folder_may_be_written(string name)
    {
        var path = Path.Combine(_data, name);
        Assert.Null(_outputs.Refusal(path));
        _outputs.Write(path, Picture);
        Assert.Equal(Picture, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_creates_its_folders_and_leaves_no_temporary_file()
    {
        var path = _folder.File("new/folders/shot.png");
        // A thousand bytes first, then seven: writing over the old file without cutting it would
        // leave 993 old bytes at the end.
        _outputs.Write(path, new byte[1000]);
        _outputs.Write(path, Picture);
        Assert.Equal(Picture, File.ReadAllBytes(path));
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was_and_no_temporary_file()
    {
        var path = _folder.File("shot.png");
        File.WriteAllText(path, "the old picture");

        var e = Assert.Throws<IOException>(() => _outputs.Write(path, stream =>
        {
            // Part of the picture is already written when the failure comes, so writing straight
            // into shot.png would have destroyed the old one.
            stream.Write(Picture);
            throw new IOException("disk full halfway");
        }));

        Assert.Equal("disk full halfway", e.Message);
        Assert.Equal("the old picture", File.ReadAllText(path));
        Assert.Equal(["shot.png"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_to_an_ordinary_file_is_written_where_it_leads_and_stays_a_link()
    {
        var real = _folder.File("elsewhere/real.png");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "old");
        var link = _folder.File("shot.png");
        File.CreateSymbolicLink(link, real);

        _outputs.Write(link, Picture);

        Assert.Equal(Picture, File.ReadAllBytes(real));
        // Moving a finished temporary file onto the link's own path would replace the link; it has
        // to go where the link leads.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_loop_of_links_is_refused_with_its_name()
    {
        var a = _folder.File("a.png");
        File.CreateSymbolicLink(a, _folder.File("b.png"));
        File.CreateSymbolicLink(_folder.File("b.png"), a);

        // The name appears twice, first as the path asked for and then as the place where the loop
        // was met.
        Assert.Equal($"will not write {a}: {a} goes through a loop of symbolic links", _outputs.Refusal(a));
        Assert.Throws<OutputRefusedException>(() => _outputs.Write(a, Picture));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_refused()
    {
        var path = _folder.File("hillguard.db");
        var outputs = new OutputFiles(null);
        // The name is one that would be refused inside a data folder; with null there is no folder
        // to protect.
        Assert.Null(outputs.Refusal(path));
        outputs.Write(path, Picture);
        Assert.Equal(Picture, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_log_kept_in_a_folder_of_its_own_is_refused_there_and_nothing_else_of_that_folder()
    {
        var logs = Directory.CreateDirectory(_folder.File("state")).FullName;
        // The second folder is where the log is kept when it does not share the data folder.
        var outputs = new OutputFiles(_data, logs);
        var log = Path.Combine(logs, "hillguard.log");
        Assert.Equal($"will not write over {log}: it is one of the data folder's own files", outputs.Refusal(log));
        var linked = _folder.File("shot.png");
        File.CreateSymbolicLink(linked, log);
        Assert.Equal($"will not write over {linked}: it leads to {log}, one of the data folder's own files", outputs.Refusal(linked));
        Assert.NotNull(outputs.Refusal(Path.Combine(_data, "hillguard.db")));
        // The log folder holds only the log: a store's name there is anyone's file.
        Assert.Null(outputs.Refusal(Path.Combine(logs, "hillguard.db")));
        Assert.Null(outputs.Refusal(Path.Combine(logs, "frame.png")));
    }
}
