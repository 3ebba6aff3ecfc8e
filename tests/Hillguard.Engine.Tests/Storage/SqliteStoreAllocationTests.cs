using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>
/// The file store as the game uses it in play (every coin writes the wallet): on a real SQLite file, behind the
/// retrying wrapper, a warmed-up write or read of an integer allocates nothing.
/// </summary>
public sealed class SqliteStoreAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RetryingKeyValueStore _store;

    public SqliteStoreAllocationTests() => _store = new RetryingKeyValueStore(new SqliteKeyValueStore(_folder.File("prefs.db")));

    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Warm_integer_writes_and_reads_on_the_file_store_allocate_nothing()
    {
        for (int i = 0; i < 50; i++) Play(i);
        AllocationProbe.AssertNoAllocation("a write and reads of the wallet", () =>
        {
            for (int i = 0; i < 200; i++) Play(i);
        });
        Assert.Equal(199, _store.GetInt("Money"));
    }

    private void Play(int i)
    {
        _store.SetInt("Money", i);
        _store.SetInt("Crystal", i / 2);
        _ = _store.GetInt("Money");
        _ = _store.HasKey("Crystal");
        _store.RetryPendingWrites();
    }
}
