/*
 * Runs one table of store behaviours against three implementations of IKeyValueStore: in memory,
 * on a SQLite file, and the retrying wrapper over a SQLite file. The theory data crosses the case
 * names with the three kinds; the theory method then builds the store, looks the case up by name
 * and runs it. A case sees only the interface, so it can't tell which kind it was given. xUnit
 * creates the class anew for each row, so a case starts on a store of its own.
 */
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>The file store, its in-memory twin and the retrying wrapper answer every case the same way.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    /// <summary>
    /// A case has to expect a store without keys. The name is also the lookup key, and because of
    /// the indexer syntax a repeated name would silently replace the earlier case instead of
    /// failing.
    /// </summary>
    private static readonly Dictionary<string, Action<IKeyValueStore>> Cases = new()
    {
        ["absent keys read their defaults"] = s =>
        {
            Assert.Equal(0, s.GetInt("Level"));
            Assert.Equal(-1, s.GetInt("ChestCoins0", -1));
            Assert.Equal("", s.GetString("Skins"));
            Assert.Equal("none", s.GetString("Skins", "none"));
            Assert.False(s.HasKey("Level"));
        },
        ["ints round-trip, including the extremes"] = s =>
        {
            s.SetInt("a", int.MinValue);
            s.SetInt("b", int.MaxValue);
            s.SetInt("c", 0);
            // The fallback 7 differs from all three stored values, so a lost key shows; with a
            // fallback of 0, losing "c" would go unnoticed.
            Assert.Equal(int.MinValue, s.GetInt("a", 7));
            Assert.Equal(int.MaxValue, s.GetInt("b", 7));
            Assert.Equal(0, s.GetInt("c", 7));
            Assert.True(s.HasKey("c"));
        },
        ["strings round-trip, including empty, quotes and non-ASCII"] = s =>
        {
            s.SetString("json", "{\"builds\":[1,0],\"levels\":[2,0]}");
            s.SetString("empty", "");
            s.SetString("odd", "it's ' ; DROP TABLE kv; -- € ×");
            Assert.Equal("{\"builds\":[1,0],\"levels\":[2,0]}", s.GetString("json"));
            Assert.Equal("", s.GetString("empty", "x"));
            Assert.True(s.HasKey("empty"));
            Assert.Equal("it's ' ; DROP TABLE kv; -- € ×", s.GetString("odd"));
        },
        ["a later write replaces the earlier value"] = s =>
        {
            s.SetInt("Money", 5);
            s.SetInt("Money", 12);
            Assert.Equal(12, s.GetInt("Money"));
        },
        ["an int and a string under one key replace each other"] = s =>
        {
            s.SetInt("k", 3);
            s.SetString("k", "3");
            // The stored type decides, not the text: "3" isn't parsed, so GetInt falls back to -9.
            Assert.Equal(-9, s.GetInt("k", -9));
            Assert.Equal("3", s.GetString("k"));
            s.SetInt("k", 4);
            Assert.Equal("dflt", s.GetString("k", "dflt"));
            Assert.Equal(4, s.GetInt("k"));
        },
        ["keys are exact: case and trailing spaces count"] = s =>
        {
            s.SetInt("MagicStickBuyed ", 1);
            Assert.False(s.HasKey("MagicStickBuyed"));
            Assert.False(s.HasKey("magicstickbuyed "));
            Assert.Equal(1, s.GetInt("MagicStickBuyed "));
        },
        ["DeleteKey removes one key; deleting an absent key does nothing"] = s =>
        {
            s.SetInt("a", 1);
            s.SetString("b", "x");
            s.DeleteKey("a");
            s.DeleteKey("never");
            Assert.False(s.HasKey("a"));
            Assert.Equal(0, s.GetInt("a"));
            Assert.Equal("x", s.GetString("b"));
        },
        ["DeleteAll empties the store, which stays usable"] = s =>
        {
            s.SetInt("a", 1);
            s.SetString("b", "x");
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            Assert.False(s.HasKey("b"));
            s.SetInt("a", 2);
            Assert.Equal(2, s.GetInt("a"));
        },
    };

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Rows hold only strings, which the runner can list as separate tests: 8 cases times 3 kinds
    /// make 24 rows.
    /// </summary>
    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Cases.Keys)
        {
            data.Add("memory", name);
            data.Add("sqlite", name);
            data.Add("retrying sqlite", name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Both_stores_behave_the_same(string kind, string caseName)
    {
        using IKeyValueStore store = kind switch
        {
            "memory" => new MemoryKeyValueStore(),
            "sqlite" => new SqliteKeyValueStore(_folder.File("s.db")),
            _ => new RetryingKeyValueStore(new SqliteKeyValueStore(_folder.File("s.db"))),
        };
        Cases[caseName](store);
    }

    /// <summary>
    /// Runs after the test method's using has closed the store, so the folder goes last.
    /// </summary>
    public void Dispose() => _folder.Dispose();
}
