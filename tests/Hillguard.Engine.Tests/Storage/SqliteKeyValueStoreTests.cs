using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : TestWorld
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("hillguard.db");

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            store.SetInt("Money", 250);
            store.SetString("Skins", "{\"skins\":[true,false]}");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
            Assert.Equal("wal", store.JournalMode);
            Assert.Null(store.MovedAsidePath);
        }
        using (var reopened = new SqliteKeyValueStore(StorePath))
        {
            Assert.Equal(250, reopened.GetInt("Money"));
            Assert.Equal("{\"skins\":[true,false]}", reopened.GetString("Skins"));
            Assert.False(reopened.HasKey("Gone"));
        }
    }

    [Fact]
    public void Each_write_is_committed_when_the_call_returns()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("Wave", 3);

        // A second reader sees the value while the store is still open: nothing is held back in a transaction.
        using var reader = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=false");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'Wave'";
        Assert.Equal(3L, command.ExecuteScalar());
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        var path = Path.Combine(_folder.Path, "deep", "er", "hillguard.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("Level", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_second_instance_on_the_same_store_is_refused_with_a_clear_message_until_the_first_closes()
    {
        var first = new SqliteKeyValueStore(StorePath);
        first.SetInt("Money", 9);

        var e = Assert.Throws<StoreInUseException>(() => new SqliteKeyValueStore(StorePath));
        Assert.Contains("already in use by another running instance", e.Message);
        Assert.Contains(StorePath, e.Message);
        Assert.Equal(9, first.GetInt("Money")); // the refused opener touched nothing

        first.Dispose();
        using var second = new SqliteKeyValueStore(StorePath);
        Assert.Equal(9, second.GetInt("Money"));
    }

    public static TheoryData<string> DamagedFiles() => new() { "garbage", "corrupt pages" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_fresh(string damage)
    {
        byte[] original;
        if (damage == "garbage")
        {
            original = new byte[4096];
            new Random(7).NextBytes(original);
            File.WriteAllBytes(StorePath, original);
        }
        else
        {
            original = CorruptDatabase();
        }
        // A stray journal beside the damaged file must not trip the fresh start either.
        File.WriteAllText(StorePath + "-wal", "not a wal");

        using var store = new SqliteKeyValueStore(StorePath);

        var moved = store.MovedAsidePath;
        Assert.NotNull(moved);
        Assert.Matches(@"hillguard\.db\.broken-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved)); // kept as it was, for whoever wants to look
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "could not be read"));
        Assert.True(World.Log.Contains(LogLevel.Warning, StorePath));
        Assert.True(World.Log.Contains(LogLevel.Warning, moved));

        Assert.False(store.HasKey("Money"));
        store.SetInt("Money", 4);
        Assert.Equal(4, store.GetInt("Money"));
    }

    [Fact]
    public void An_empty_file_is_a_valid_empty_store()
    {
        File.WriteAllBytes(StorePath, []);
        using var store = new SqliteKeyValueStore(StorePath);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(0, World.Log.WarningCount);
    }

    [Fact]
    public void Use_after_dispose_throws()
    {
        var store = new SqliteKeyValueStore(StorePath);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    [Fact]
    public void The_data_folder_follows_the_override_then_xdg_data_home_then_home()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Assert.Equal(Path.GetFullPath(_folder.Path), DataFolder.Resolve(_folder.Path));

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/hillguard", DataFolder.Resolve());

            // Relative values are not valid base directories and are ignored.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "hillguard"), DataFolder.Resolve());
            Assert.Equal(Path.Combine("/x", "hillguard.db"), DataFolder.StorePath("/x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>A real database with many rows whose later pages were overwritten.</summary>
    private byte[] CorruptDatabase()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('x', 100));
        }
        var bytes = File.ReadAllBytes(StorePath);
        Assert.True(bytes.Length > 8 * 4096);
        for (int i = 2 * 4096; i < bytes.Length - 4096; i++) bytes[i] = 0x5A;
        File.WriteAllBytes(StorePath, bytes);
        return bytes;
    }
}
