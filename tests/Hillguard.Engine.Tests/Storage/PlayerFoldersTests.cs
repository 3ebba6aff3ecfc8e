/*
 * Checks where the saves, the log and the screenshots go on each desktop platform, and what
 * happens to saves left in an earlier place. PlayerFolders and PicturesFolder take the platform
 * and a lookup for environment variables as arguments, so one machine can test all three systems.
 * Environment builds that lookup from a short text, and Native adapts the expected paths. The
 * tests of EarlierSaves work with real stores in a temporary folder, since there files are
 * actually moved.
 */
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>
/// The player's folders on each platform, from an injected environment (never the machine's). Paths are written with
/// the test machine's separators: the rule is what is checked, not how Windows spells a path.
/// </summary>
public sealed class PlayerFoldersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The XDG variables count on Linux only, so the Windows and macOS rows set one to show that it
    /// is ignored. Windows without LOCALAPPDATA builds the same folder from USERPROFILE.
    /// </summary>
    public static TheoryData<DesktopPlatform, string?, string, string> Cases() => new()
    {
        // platform, environment ("NAME=value;..."), data folder, log folder
        { DesktopPlatform.Linux, "HOME=/home/p", "/home/p/.local/share/hillguard", "/home/p/.local/state/hillguard" },
        { DesktopPlatform.Linux, "HOME=/home/p;XDG_DATA_HOME=/xdg/data;XDG_STATE_HOME=/xdg/state", "/xdg/data/hillguard", "/xdg/state/hillguard" },
        // Relative base directories are invalid by the rules and ignored.
        { DesktopPlatform.Linux, "HOME=/home/p;XDG_DATA_HOME=rel/data;XDG_STATE_HOME=rel/state", "/home/p/.local/share/hillguard", "/home/p/.local/state/hillguard" },
        { DesktopPlatform.Windows, "LOCALAPPDATA=/c/Users/p/AppData/Local;XDG_DATA_HOME=/xdg", "/c/Users/p/AppData/Local/Hillguard", "/c/Users/p/AppData/Local/Hillguard" },
        { DesktopPlatform.Windows, "USERPROFILE=/c/Users/p", "/c/Users/p/AppData/Local/Hillguard", "/c/Users/p/AppData/Local/Hillguard" },
        { DesktopPlatform.MacOS, "HOME=/Users/p;XDG_DATA_HOME=/xdg", "/Users/p/Library/Application Support/Hillguard", "/Users/p/Library/Logs/Hillguard" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_has_its_own_folders_for_the_saves_and_the_log(DesktopPlatform platform, string? environment, string data, string log)
    {
        // Null means that no folder was asked for, which leaves the choice to the environment and
        // the platform.
        var folders = PlayerFolders.Resolve(null, Environment(environment), platform);
        Assert.Equal((Native(data), Native(log)), (folders.Data, folders.Log));
        Assert.Equal(Path.Combine(Native(log), "hillguard.log"), folders.LogFile);
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void A_folder_asked_for_holds_the_saves_and_the_log_alike(DesktopPlatform platform)
    {
        // The environment offers usable folders too, so the result shows that the one asked for
        // wins over them.
        var folders = PlayerFolders.Resolve(_folder.Path, Environment("HOME=/home/p;LOCALAPPDATA=/l"), platform);
        Assert.Equal((_folder.Path, _folder.Path), (folders.Data, folders.Log));
        Assert.Equal(Path.Combine("/x", "hillguard.db"), DataFolder.StorePath("/x"));
    }

    [Fact]
    public void Saves_an_earlier_version_kept_elsewhere_move_to_the_new_folder_once()
    {
        // Both variables point into the temporary folder, so the earlier and the new place are on
        // disk but never the player's own.
        var env = Environment($"HOME={_folder.Path};LOCALAPPDATA={_folder.File("local")}");
        var earlier = PlayerFolders.Earlier(env, DesktopPlatform.Windows)!;
        Assert.Equal(Path.Combine(_folder.Path, ".local", "share", "hillguard"), earlier);
        Assert.Null(PlayerFolders.Earlier(env, DesktopPlatform.Linux)); // Linux keeps its saves where they were
        Directory.CreateDirectory(earlier);
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(earlier))) store.SetInt("Money", 250);
        // Only the path is worked out; the folder does not exist yet, and that is what lets Adopt
        // move the earlier one there.
        var target = PlayerFolders.Resolve(null, env, DesktopPlatform.Windows).Data;

        Assert.Equal(target, EarlierSaves.Adopt(target, earlier, out var note));
        Assert.Contains("moved from", note, StringComparison.Ordinal);
        Assert.False(Directory.Exists(earlier));
        // Reading the amount back through a new store shows that the content moved, not just the
        // folder's name.
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(target))) Assert.Equal(250, store.GetInt("Money", 0));

        // Once moved, or when the new folder has saves of its own, nothing more happens.
        Assert.Equal(target, EarlierSaves.Adopt(target, earlier, out note));
        Assert.Null(note);
    }

    [Fact]
    public void Saves_an_earlier_version_kept_are_used_where_they_are_when_the_new_folder_exists_without_saves()
    {
        var earlier = Directory.CreateDirectory(_folder.File("earlier")).FullName;
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(earlier))) store.SetInt("Money", 250);
        // The new folder exists but holds no store, the one difference from the move above. Adopt
        // then returns the earlier folder, and the caller must use the returned path, not the
        // target it passed in.
        var target = Directory.CreateDirectory(_folder.File("new")).FullName;

        Assert.Equal(earlier, EarlierSaves.Adopt(target, earlier, out var note));
        Assert.Contains("used where they are", note, StringComparison.Ordinal);
        Assert.True(File.Exists(DataFolder.StorePath(earlier)));
    }

    /// <summary>
    /// The variable wins over the file, so the second row gives /media/shots and not Bilder. In the
    /// file $HOME is filled in, other lines are skipped, and a relative folder is ignored in favour
    /// of Pictures.
    /// </summary>
    public static TheoryData<DesktopPlatform, string, string?, string> PictureCases() => new()
    {
        // platform, environment, user-dirs.dirs (read from the config folder), pictures folder
        { DesktopPlatform.Linux, "HOME=/home/p", null, "/home/p/Pictures/Hillguard" },
        { DesktopPlatform.Linux, "HOME=/home/p;XDG_PICTURES_DIR=/media/shots", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/media/shots/Hillguard" },
        { DesktopPlatform.Linux, "HOME=/home/p", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/p/Bilder/Hillguard" },
        { DesktopPlatform.Linux, "HOME=/home/p;XDG_CONFIG_HOME=/cfg", "XDG_PICTURES_DIR=\"/srv/pics\"", "/srv/pics/Hillguard" },
        { DesktopPlatform.Linux, "HOME=/home/p", "XDG_PICTURES_DIR=\"relative\"", "/home/p/Pictures/Hillguard" },
        { DesktopPlatform.Windows, "USERPROFILE=/c/Users/p;XDG_PICTURES_DIR=/x", null, "/c/Users/p/Pictures/Hillguard" },
        { DesktopPlatform.MacOS, "HOME=/Users/p", null, "/Users/p/Pictures/Hillguard" },
    };

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void Screenshots_go_to_the_players_pictures_folder(DesktopPlatform platform, string environment, string? userDirs, string expected)
    {
        var env = Environment(environment);
        // Works out the config folder separately from the code under test. The "/" is only for
        // rows without HOME, such as the Windows one, where Path.Combine would throw on null.
        var config = env("XDG_CONFIG_HOME") ?? Path.Combine(env("HOME") ?? "/", ".config");
        // Answers for that one path only. If the fourth row's file were looked for in
        // /home/p/.config instead of /cfg, this would give null and the result would be
        // /home/p/Pictures/Hillguard.
        string? Read(string file) => file == Path.Combine(config, "user-dirs.dirs") ? userDirs : null;
        Assert.Equal(Native(expected), PicturesFolder.Resolve(env, platform, Read));
    }

    private static Func<string, string?> Environment(string? spec)
    {
        // Splitting into at most two parts keeps any further = in the value. Each entry needs an =
        // and a name of its own: a missing one fails at kv[1], a repeated name in ToDictionary.
        var values = (spec ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // A name that was not given yields null, as an unset variable does.
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// Changes nothing where the separator is already a slash; on Windows it turns the expected
    /// paths into backslash form.
    /// </summary>
    private static string Native(string path) => path.Replace('/', Path.DirectorySeparatorChar);
}
