using System.Diagnostics;
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Tests.Levels;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using Hillguard.Autoplay;
using Hillguard.Catalogue;
using Hillguard.Players;

namespace Hillguard.Tests.Saves;

/// <summary>
/// Every key the game stores × every kind of bad value, in the real SQLite store on a temporary file: the
/// real game starts, the autoplay bot wins the first wave it plays, each bad key is reported once at most
/// (and never a good one), nothing is logged as an error, and every key the run has no business writing
/// is left byte for byte as it was. Keys are grouped (each group's keys are read independently of one
/// another), so one game start covers a whole group with one kind of bad value while the other groups
/// hold good values.
/// </summary>
public sealed class StoredValuesGameTests : GameRunWorld
{
    // Seconds of game time the bot gets to win its first wave (a retry after a death included).
    private const float WaveBudget = 240f;

    private readonly string _folder;
    private readonly string _path;
    private readonly ITestOutputHelper _output;

    public StoredValuesGameTests(ITestOutputHelper output) : this(output, NewFolder())
    {
    }

    private StoredValuesGameTests(ITestOutputHelper output, string folder) : base(new SqliteKeyValueStore(Path.Combine(folder, "hillguard.db")))
    {
        _output = output;
        _folder = folder;
        _path = Path.Combine(folder, "hillguard.db");
    }

    public override void Dispose()
    {
        base.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hillguard-values-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The kinds of bad value the issue names, and a fraction as a second wrong type.</summary>
    public enum Bad
    {
        OutOfRange,
        Negative,
        Huge,
        Wide64,
        WideNegative64,
        WrongType,
        Fraction,
        NotJson,
    }

    // One stored key: its kind, the range the game accepts, a good value, whether this run may write it,
    // and whether the game reads it at every start (so a bad value there must be reported).
    private sealed record Spec(string Key, int Group, object Good, long Min = 0, long Max = int.MaxValue, bool Written = false, bool ReadAtStart = true, bool IsText = false)
    {
        public bool Bounded => Max < int.MaxValue;
    }

    // The fewest saved buildings of any level: a record this long fits every level, whichever is played.
    private static int ShortestBuildingList => GameContentCache.Get().Levels.Min(l => l.Upgradables.Count);

    private static string Zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));

    private static IReadOnlyList<Spec> Specs()
    {
        int n = ShortestBuildingList;
        int levels = GameContentCache.Get().Levels.Count;
        var specs = new List<Spec>
        {
            // Group 0: where the player stands: the level, its wave, its buildings and chests.
            new(SaveKeys.Level, 0, 0L, Max: levels - 1, Written: true),
            new(SaveKeys.Wave, 0, 0L, Max: 1000, Written: true),
            new(SaveKeys.WaveCounter, 0, 0L, Written: true),
            new(SaveKeys.Buildings, 0, $"{{\"builds\":[{Zeros(n)}],\"levels\":[{Zeros(n)}]}}", Written: true, IsText: true),
            new("ChestCoins0", 0, -1L, Min: -1, Max: 1000, Written: true, ReadAtStart: false),
            // Only written or deleted, never read back: they must come through untouched.
            new(SaveKeys.ChestCoins, 0, 2L, ReadAtStart: false),
            new("ChestCoins1", 0, -1L, Min: -1, ReadAtStart: false),
            new("ChestCoins4", 0, -1L, Min: -1, ReadAtStart: false),
            new(SaveKeys.ChestCrystals, 0, 1L, ReadAtStart: false),
            new("ChestCrystals0", 0, -1L, Min: -1, ReadAtStart: false),
            new("ChestCrystals1", 0, -1L, Min: -1, ReadAtStart: false),
            new("ChestCrystals2", 0, -1L, Min: -1, ReadAtStart: false),
            new("ChestCrystals3", 0, -1L, Min: -1, ReadAtStart: false),
            new("ChestCrystals4", 0, -1L, Min: -1, ReadAtStart: false),
            new(SaveKeys.ChestMagicStick, 0, 1L, ReadAtStart: false),

            // Group 1: the wallet and what the hero wears and carries.
            new(SaveKeys.Money, 1, 250L, Written: true),
            new(SaveKeys.Crystals, 1, 12L, Written: true),
            new(SaveKeys.CurrentSkin, 1, 2L, Max: 6),
            new(SaveKeys.Skins, 1, "{\"skins\":[true,false,true,true,true,false,true]}", Written: true, IsText: true),
            new(SaveKeys.EquipedWeapon, 1, 0L, Max: 1, Written: true),
            // Stored as bought by every start before anything reads it.
            new(SaveKeys.BowBuyed, 1, 1L, Max: 1, Written: true, ReadAtStart: false),
            new(SaveKeys.MagicStickBuyed, 1, 0L, Max: 1),
            new(SaveKeys.CoinConversed, 1, 0L, Max: 1, Written: true),
            // What was paid into level 0's first site, read while the level keys (group 0) hold their good values:
            // below its price of 300, or up to a tick (5) beyond it as older builds stored a paid-off site.
            new(SaveKeys.PlacePaidFor("place-east-north"), 1, 120L, Max: 304, Written: true),

            // Group 3: the settings and the publisher SDK's own keys.
            new(SaveKeys.Sounds, 3, 1L, Max: 1),
            new(SaveKeys.NoVibration, 3, 1L, Max: 1),
            new(SaveKeys.NoFocusPause, 3, 1L, Max: 1),
            new(SaveKeys.UiScale, 3, 100L, Min: 100, Max: 150),
            new(SaveKeys.CameraZoom, 3, 100L, Min: 80, Max: 160),
            new(SaveKeys.ColourBlind, 3, 1L, Max: 1),
            new(SaveKeys.ReduceMotion, 3, 1L, Max: 1),
            new(MarovexDataManager.AdsConsentKey, 3, 1L, Max: 1, Written: true, ReadAtStart: false),
            new(MarovexDataManager.RewardedWatchedKey, 3, 3L, Written: true, ReadAtStart: false),
            new(MarovexDataManager.PendingRevenueKey, 3, "{\"RewardedNet\":0.001}", Written: true, ReadAtStart: false, IsText: true),
            new(ABTestingManager.SampleKey, 3, "A", Written: true, ReadAtStart: false, IsText: true),
        };
        // Group 2: the hero's and the army's upgrades. Their good values are the highest levels: a hero
        // sent to the last wave of the last level by a bad "Level" and "Wave" must still win it.
        foreach (var (key, type) in new[]
        {
            (SaveKeys.LevelHealth, UpgradeType.Health), (SaveKeys.LevelSpeed, UpgradeType.Speed), (SaveKeys.LevelDamage, UpgradeType.Damage),
            (SaveKeys.LevelFireRate, UpgradeType.FireRate), (SaveKeys.LevelCountTarget, UpgradeType.CountTarget),
            (SaveKeys.LevelArchers, UpgradeType.Archers), (SaveKeys.LevelSwordman, UpgradeType.Swordman),
            (SaveKeys.LevelFrostArrow, UpgradeType.FrostArrow), (SaveKeys.LevelRicochetArrow, UpgradeType.RicochetArrow),
            (SaveKeys.LevelHeadshot, UpgradeType.Headshot),
        })
            specs.Add(new(key, 2, (long)UpgradeLevels.Max(type), Max: UpgradeLevels.Max(type)));
        return specs;
    }

    private const int Groups = 4;

    // The bad value of a kind for a key, as SQLite will hold it (long, double or string).
    private static object BadValue(Spec spec, Bad bad, int index)
    {
        if (spec.IsText) return BadText(spec.Key, bad);
        return bad switch
        {
            Bad.OutOfRange => spec.Bounded ? spec.Max + 1 : int.MaxValue + 1L,
            Bad.Negative => spec.Min - 1,
            Bad.Huge => (long)int.MaxValue,
            Bad.Wide64 => long.MaxValue,
            Bad.WideNegative64 => long.MinValue,
            // Text that reads as a number to a person, but is not one to the store.
            Bad.WrongType => index % 2 == 0 ? "1" : "abc",
            Bad.Fraction => 0.5,
            Bad.NotJson => "{not json",
            _ => throw new ArgumentOutOfRangeException(nameof(bad)),
        };
    }

    private static object BadText(string key, Bad bad) => (key, bad) switch
    {
        (_, Bad.Wide64) => long.MaxValue,
        (_, Bad.WideNegative64) => long.MinValue,
        (_, Bad.WrongType) => 42L,
        (_, Bad.Fraction) => 0.5,
        (_, Bad.NotJson) => "{not json",
        (SaveKeys.Buildings, Bad.OutOfRange) => "{\"builds\":[1,2],\"levels\":[99,7]}",
        (SaveKeys.Buildings, Bad.Negative) => "{\"builds\":[-1,0],\"levels\":[-5,-1]}",
        (SaveKeys.Buildings, Bad.Huge) => "{\"builds\":[2147483647],\"levels\":[2147483647]}",
        (SaveKeys.Skins, Bad.OutOfRange) => "{\"skins\":[" + string.Join(",", Enumerable.Repeat("true", 40)) + "]}",
        (SaveKeys.Skins, Bad.Negative) => "{\"skins\":[]}",
        (SaveKeys.Skins, Bad.Huge) => "{\"skins\":[" + string.Join(",", Enumerable.Repeat("false", 100_000)) + "]}",
        (MarovexDataManager.PendingRevenueKey, Bad.OutOfRange) => "{\"RewardedNet\":-5}",
        (MarovexDataManager.PendingRevenueKey, Bad.Negative) => "{\"RewardedNet\":-1e300}",
        (MarovexDataManager.PendingRevenueKey, Bad.Huge) => "{\"RewardedNet\":1e308}",
        (ABTestingManager.SampleKey, Bad.OutOfRange) => "Z",
        (ABTestingManager.SampleKey, Bad.Negative) => "-1",
        (ABTestingManager.SampleKey, Bad.Huge) => new string('A', 100_000),
        _ => throw new ArgumentOutOfRangeException(nameof(bad), $"no bad {bad} for {key}"),
    };

    // Whether the game must take the value for something else than what is stored. Every bad text is
    // suspect (some, such as a longer skin list, are read as they are, silently).
    private static bool IsInvalid(Spec spec, object value) => value switch
    {
        long l => spec.IsText || l < spec.Min || l > spec.Max,
        string => true,
        _ => true,
    };

    // Whether the start-up must report it: a number out of its range or not a number where one belongs; text
    // where a number belongs, or a number or broken JSON where the game's own JSON belongs.
    private static bool MustWarn(Spec spec, object value, Bad bad) =>
        spec.ReadAtStart && IsInvalid(spec, value) && (!spec.IsText || value is not string || bad == Bad.NotJson);

    public static TheoryData<Bad, int> Cases()
    {
        var data = new TheoryData<Bad, int>();
        foreach (var bad in Enum.GetValues<Bad>())
            for (int group = 0; group < Groups; group++) data.Add(bad, group);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_a_group_of_keys_holding_a_bad_value_the_game_starts_the_bot_wins_a_wave_and_the_other_keys_stay_as_they_were(Bad bad, int group)
    {
        var clock = Stopwatch.StartNew();
        var specs = Specs();
        var seeded = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < specs.Count; i++)
        {
            var spec = specs[i];
            seeded[spec.Key] = spec.Group == group ? BadValue(spec, bad, i) : spec.Good;
        }
        Seed(seeded);
        var before = Snapshot();

        _ = SdkSettings.Current;
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 12345, DataDirectory: _folder, Frames: null));
        StartGame();
        int completed = 0;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => completed++);
        var bot = AutoplayBot.Current!;
        bool won = StepUntil(() => completed >= 1, WaveBudget);
        var after = Snapshot();
        var log = string.Join("\n", World.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
        _output.WriteLine($"{bad}, group {group}: {clock.ElapsedMilliseconds} ms, {bot.WavesStarted} started, {bot.Retries} retries\n{log}");

        Assert.True(won, $"no wave was won in {WaveBudget} s: {bot.WavesStarted} started, {bot.Retries} retries\n{log}");
        Assert.Equal(0, World.Log.ErrorCount);

        foreach (var spec in specs)
        {
            var value = seeded[spec.Key];
            bool bad1 = spec.Group == group && IsInvalid(spec, value);
            bool mustWarn = spec.Group == group && MustWarn(spec, value, bad);
            int warnings = World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{spec.Key}\"", StringComparison.Ordinal));
            Assert.True(warnings <= (bad1 ? 1 : 0), $"{warnings} warnings name \"{spec.Key}\" (stored {Describe(value)})\n{log}");
            if (mustWarn) Assert.True(warnings == 1, $"the bad \"{spec.Key}\" (stored {Describe(value)}) was not reported\n{log}");

            // A key the run has no business writing is byte for byte as it was; one it writes holds a valid value.
            Assert.True(after.ContainsKey(spec.Key), $"\"{spec.Key}\" was deleted");
            if (after[spec.Key] == before[spec.Key]) continue;
            Assert.True(spec.Written, $"\"{spec.Key}\" changed from {before[spec.Key]} to {after[spec.Key]}");
            Assert.True(IsValidStored(spec, after[spec.Key]), $"\"{spec.Key}\" was written as {after[spec.Key]}");
        }
        Assert.Equal(before.Keys.Order(), after.Keys.Except(NewKeys).Order());
    }

    // Keys a first start may add.
    private static readonly string[] NewKeys = [];

    private static string Describe(object value) => value is string s && s.Length > 40 ? $"text of {s.Length} characters" : $"{value}";

    private static bool IsValidStored(Spec spec, string stored)
    {
        if (spec.IsText) return stored.StartsWith("text:", StringComparison.Ordinal);
        if (!stored.StartsWith("integer:", StringComparison.Ordinal)) return false;
        long value = long.Parse(stored["integer:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return value >= spec.Min && value <= spec.Max;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={_path};Pooling=false");
        connection.Open();
        return connection;
    }

    // Written by another connection, as a foreign program or a damaged file would leave them.
    private void Seed(Dictionary<string, object> values)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        foreach (var (key, value) in values)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO kv (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", value);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    // Every row as "type:exact value".
    private Dictionary<string, string> Snapshot()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(value), CAST(value AS TEXT) FROM kv";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetString(1) + ":" + reader.GetString(2);
        return rows;
    }
}
