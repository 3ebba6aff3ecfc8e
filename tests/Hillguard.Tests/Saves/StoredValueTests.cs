/*
 * Checks how stored values are read when they are good, absent, out of range or of the wrong type,
 * and that a bad key is reported once per world. Readers turns each key into a function returning
 * an int, so two theories can run over the same table: one takes its rows from Cases, the other
 * stores text under each key and expects the value in Defaults, or 0 where there is none. Keys in
 * Quiet must give the same values without a warning. The remaining tests cover text keys, the
 * once-only rule, allocation, and saturating addition and subtraction.
 */
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Saves;

/// <summary>Every reader of a stored number checks what it reads: the range of each key, the wrong type, one warning per key.</summary>
public sealed class StoredValueTests : TestWorld
{
    /// <summary>
    /// Flags are folded to 1 or 0 so that they fit the same int theories as the numbers. Each entry
    /// is a lambda that looks up the current world when called, because this static table outlives
    /// the world of any single test. A key added here is picked up by the wrong-type theory at
    /// once, and needs an entry in Defaults if its absent value is not 0.
    /// </summary>
    private static readonly Dictionary<string, Func<int>> Readers = new()
    {
        [SaveKeys.Level] = () => Load.GetLevel,
        [SaveKeys.Wave] = () => Load.GetWave,
        [SaveKeys.WaveCounter] = () => Load.GetWaveCounter,
        [SaveKeys.Money] = () => Load.GetMoney,
        [SaveKeys.Crystals] = () => Load.GetCrystals,
        [SaveKeys.CurrentSkin] = () => Load.GetCurrentSkin,
        [SaveKeys.EquipedWeapon] = () => Load.GetEquipedWeapon,
        [SaveKeys.BowBuyed] = () => Load.GetBowBuyed,
        [SaveKeys.MagicStickBuyed] = () => Load.GetMagicStickBuyed,
        [SaveKeys.CoinConversed] = () => Load.CoinConversed ? 1 : 0,
        [SaveKeys.Sounds] = () => Load.SoundsMuted ? 1 : 0,
        [SaveKeys.NoVibration] = () => Load.NoVibration ? 1 : 0,
        [SaveKeys.MasterVolume] = () => Load.MasterVolume,
        [SaveKeys.MusicVolume] = () => Load.MusicVolume,
        [SaveKeys.EffectsVolume] = () => Load.EffectsVolume,
        [SaveKeys.NoFocusPause] = () => Load.NoFocusPause ? 1 : 0,
        [SaveKeys.ColourBlind] = () => Load.ColourBlind ? 1 : 0,
        [SaveKeys.ReduceMotion] = () => Load.ReduceMotion ? 1 : 0,
        [SaveKeys.WindowFullScreen] = () => Load.WindowFullScreen ? 1 : 0,
        [SaveKeys.UiScale] = () => Load.UiScalePercent,
        [SaveKeys.FrameCap] = () => Load.FrameCap,
        [SaveKeys.CameraZoom] = () => Load.CameraZoomPercent,
        [SaveKeys.WindowWidth] = () => Load.WindowWidth,
        [SaveKeys.WindowHeight] = () => Load.WindowHeight,
        [SaveKeys.WindowX] = () => Load.WindowX,
        [SaveKeys.WindowY] = () => Load.WindowY,
        [SaveKeys.LevelHealth] = () => Load.GetLevelHealth,
        [SaveKeys.LevelSpeed] = () => Load.GetLevelSpeed,
        [SaveKeys.LevelDamage] = () => Load.GetLevelDamage,
        [SaveKeys.LevelFireRate] = () => Load.GetLevelFireRate,
        [SaveKeys.LevelCountTarget] = () => Load.GetLevelCountTarget,
        [SaveKeys.LevelArchers] = () => Load.GetLevelArchers,
        [SaveKeys.LevelSwordman] = () => Load.GetLevelSwordman,
        [SaveKeys.LevelFrostArrow] = () => Load.GetLevelFrostArrow,
        [SaveKeys.LevelRicochetArrow] = () => Load.GetLevelRicochetArrow,
        [SaveKeys.LevelHeadshot] = () => Load.GetLevelHeadshot,
        ["ChestCoins0"] = () => Load.GetChestCoins(0),
        [MarovexDataManager.AdsConsentKey] = () => Ads().AdsConsent ? 1 : 0,
        [MarovexDataManager.RewardedWatchedKey] = () => Ads().RewardedWatched,
    };

    // (key, what an absent key reads as)
    private static readonly Dictionary<string, int> Defaults = new()
    {
        ["ChestCoins0"] = -1,
        [MarovexDataManager.AdsConsentKey] = 1,
        [SaveKeys.UiScale] = 100,
        [SaveKeys.FrameCap] = Load.DefaultFrameCap,
        [SaveKeys.CameraZoom] = 100,
        [SaveKeys.MasterVolume] = 100,
        [SaveKeys.MusicVolume] = Load.DefaultMusicVolume,
        [SaveKeys.EffectsVolume] = 100,
    };

    // Read silently by everyone but the level manager and the level, which report them (LevelManagerTests, LevelTests).
    private static readonly HashSet<string> Quiet = [SaveKeys.Level, SaveKeys.Wave];

    /// <summary>
    /// Gets the manager registered in the current world, or creates one on a new object and
    /// registers it, so that repeated reads within one test go through the same instance.
    /// </summary>
    private static MarovexDataManager Ads() =>
        World.Current.Get<MarovexDataManager>() ?? SetAds(new GameObject("Data").AddComponent<MarovexDataManager>());

    /// <summary>
    /// Registers and returns in one call, which lets it stand on the right of the ?? above.
    /// </summary>
    private static MarovexDataManager SetAds(MarovexDataManager ads)
    {
        World.Current.Set(ads);
        return ads;
    }

    /// <summary>
    /// Each row is the key, the number stored and the number expected back. Where the last two are
    /// equal the value is in range and must cause no warning. Otherwise the expected value shows
    /// the rule for that key: the nearest bound (a UI scale of 400 reads as 150) or the default
    /// (skin 7 reads as 0, not 6).
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>
        {
            // Counters and balances: never negative, up to the top of the 32-bit range.
            { SaveKeys.Level, 2, 2 }, { SaveKeys.Level, -1, 0 }, { SaveKeys.Level, int.MaxValue, int.MaxValue },
            { SaveKeys.Wave, 4, 4 }, { SaveKeys.Wave, -3, 0 },
            { SaveKeys.WaveCounter, int.MaxValue, int.MaxValue }, { SaveKeys.WaveCounter, int.MinValue, 0 },
            { SaveKeys.Money, 2147483647, 2147483647 }, { SaveKeys.Money, -1, 0 },
            { SaveKeys.Crystals, 40, 40 }, { SaveKeys.Crystals, -40, 0 },
            { MarovexDataManager.RewardedWatchedKey, -2, 0 }, { MarovexDataManager.RewardedWatchedKey, 7, 7 },
            // Identities: anything but one of their few values reads as the default.
            { SaveKeys.CurrentSkin, 6, 6 }, { SaveKeys.CurrentSkin, 7, 0 }, { SaveKeys.CurrentSkin, 99, 0 }, { SaveKeys.CurrentSkin, -1, 0 },
            { SaveKeys.EquipedWeapon, 1, 1 }, { SaveKeys.EquipedWeapon, 2, 0 }, { SaveKeys.EquipedWeapon, -1, 0 },
            { "ChestCoins0", 3, 3 }, { "ChestCoins0", -1, -1 }, { "ChestCoins0", -2, -1 }, { "ChestCoins0", int.MinValue, -1 },
            // Purchases: 0 or 1, and anything else is not bought.
            { SaveKeys.BowBuyed, 1, 1 }, { SaveKeys.BowBuyed, 5, 0 }, { SaveKeys.BowBuyed, -1, 0 },
            { SaveKeys.MagicStickBuyed, 1, 1 }, { SaveKeys.MagicStickBuyed, 2, 0 },
            // Flags: 0 or 1, the nearest of them.
            { SaveKeys.CoinConversed, int.MaxValue, 1 }, { SaveKeys.CoinConversed, -1, 0 },
            { SaveKeys.Sounds, 3, 1 }, { SaveKeys.NoVibration, -2, 0 },
            { SaveKeys.NoFocusPause, 1, 1 }, { SaveKeys.NoFocusPause, 2, 1 }, { SaveKeys.ColourBlind, -1, 0 }, { SaveKeys.ReduceMotion, 9, 1 },
            { SaveKeys.WindowFullScreen, 1, 1 }, { SaveKeys.WindowFullScreen, 4, 1 },
            // The UI scale: one of 100, 125 and 150; outside them the nearest bound.
            { SaveKeys.UiScale, 125, 125 }, { SaveKeys.UiScale, 150, 150 }, { SaveKeys.UiScale, 400, 150 }, { SaveKeys.UiScale, 0, 100 },
            // The frame cap: 30, 60, 120, 144, -1 (the display's rate) or 0 (uncapped); anything else is 60.
            { SaveKeys.FrameCap, 144, 144 }, { SaveKeys.FrameCap, -1, -1 }, { SaveKeys.FrameCap, 0, 0 }, { SaveKeys.FrameCap, 30, 30 },
            { SaveKeys.FrameCap, 75, 60 }, { SaveKeys.FrameCap, 1000, 60 }, { SaveKeys.FrameCap, -2, 60 }, { SaveKeys.FrameCap, int.MinValue, 60 },
            // The camera's distance: 80 to 160 per cent, the nearest bound outside.
            { SaveKeys.CameraZoom, 120, 120 }, { SaveKeys.CameraZoom, 10, 80 }, { SaveKeys.CameraZoom, 999, 160 },
            // Volumes: 0 to 100 per cent, the nearest bound outside.
            { SaveKeys.MasterVolume, 0, 0 }, { SaveKeys.MasterVolume, 101, 100 }, { SaveKeys.MusicVolume, -5, 0 },
            { SaveKeys.MusicVolume, 35, 35 }, { SaveKeys.EffectsVolume, int.MaxValue, 100 }, { SaveKeys.EffectsVolume, 100, 100 },
            // The window: sides up to 16384 and corners within ±32768, anything else reads as none (0).
            { SaveKeys.WindowWidth, 1280, 1280 }, { SaveKeys.WindowWidth, -5, 0 }, { SaveKeys.WindowWidth, 20000, 0 },
            { SaveKeys.WindowHeight, 720, 720 }, { SaveKeys.WindowHeight, int.MaxValue, 0 },
            { SaveKeys.WindowX, -1920, -1920 }, { SaveKeys.WindowX, 40000, 0 }, { SaveKeys.WindowY, int.MinValue, 0 },
            { MarovexDataManager.AdsConsentKey, 0, 0 }, { MarovexDataManager.AdsConsentKey, 5, 1 }, { MarovexDataManager.AdsConsentKey, -1, 0 },
        };
        // Every upgrade level: 0 up to its table's highest level.
        foreach (var (key, type) in Upgrade)
        {
            // The limit comes from the upgrade table, so these rows follow a change in it. With a
            // highest level of 4 they would be 4 to 4, 5 to 4, 2147483647 to 4 and -1 to 0.
            int max = UpgradeLevels.Max(type);
            data.Add(key, max, max);
            data.Add(key, max + 1, max);
            data.Add(key, int.MaxValue, max);
            data.Add(key, -1, 0);
        }
        return data;
    }

    /// <summary>
    /// Links each upgrade's save key to the type under which its highest level is looked up. An
    /// upgrade missing here gets no range rows in Cases.
    /// </summary>
    private static readonly (string Key, UpgradeType Type)[] Upgrade =
    [
        (SaveKeys.LevelHealth, UpgradeType.Health), (SaveKeys.LevelSpeed, UpgradeType.Speed), (SaveKeys.LevelDamage, UpgradeType.Damage),
        (SaveKeys.LevelFireRate, UpgradeType.FireRate), (SaveKeys.LevelCountTarget, UpgradeType.CountTarget),
        (SaveKeys.LevelArchers, UpgradeType.Archers), (SaveKeys.LevelSwordman, UpgradeType.Swordman),
        (SaveKeys.LevelFrostArrow, UpgradeType.FrostArrow), (SaveKeys.LevelRicochetArrow, UpgradeType.RicochetArrow),
        (SaveKeys.LevelHeadshot, UpgradeType.Headshot),
    ];

    /// <summary>
    /// Taken from Readers and not listed again, so the theory below covers exactly the keys that
    /// have a reader.
    /// </summary>
    public static TheoryData<string> Keys() => new(Readers.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_number_reads_as_itself_in_range_and_as_the_nearest_valid_value_or_the_default_outside_with_one_warning(string key, int stored, int expected)
    {
        // Written straight to the store, because the bad number has to be there whatever the Save
        // writers would do with it.
        World.Store.SetInt(key, stored);
        var read = Readers[key];
        // Five reads, so that a reader that warned on each call would leave five warnings and fail
        // the single-warning check below.
        for (int i = 0; i < 5; i++) Assert.Equal(expected, read());

        var warnings = World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // A value that reads as itself is in range and must stay silent. The quiet keys are still
        // corrected, Level -1 to 0 for example, but the readers called here do not report it.
        if (expected == stored || Quiet.Contains(key))
        {
            Assert.Empty(warnings);
            return;
        }
        var warning = Assert.Single(warnings);
        // Only the two ends of the message are fixed here, because the middle describes the valid
        // range and differs from key to key. For a UI scale of 400 the text must name the key with
        // 400 and end in "; 150 is used".
        Assert.Contains($"\"{key}\" {stored} is not", warning.Message);
        Assert.EndsWith($"; {expected} is used", warning.Message);
        // Reading never writes.
        Assert.Equal(stored, World.Store.GetInt(key, -100));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Text_where_a_number_belongs_reads_as_the_default_with_one_warning_and_an_absent_key_warns_nothing(string key)
    {
        var read = Readers[key];
        // A key missing from Defaults gives 0, the default of int, which is what its absent value
        // must read as.
        int fallback = Defaults.GetValueOrDefault(key);
        Assert.Equal(fallback, read());
        // Storing the default as a real number must also be silent, which shows that each default
        // lies within its own key's range.
        World.Store.SetInt(key, fallback);
        Assert.Equal(fallback, read());
        Assert.Equal(0, World.Log.WarningCount);

        // The text looks like a number on purpose: it must not be parsed into 12, but rejected for
        // its type.
        World.Store.SetString(key, "12");
        for (int i = 0; i < 5; i++) Assert.Equal(fallback, read());
        if (Quiet.Contains(key))
        {
            Assert.Equal(0, World.Log.WarningCount);
            return;
        }
        var warning = Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal($"The stored \"{key}\" is not a whole number; {fallback} is used", warning.Message);
        // The text is still in the store after the reads, so falling back to the default does not
        // overwrite what was found.
        Assert.Equal("12", World.Store.GetString(key, ""));
    }

    [Fact]
    public void A_number_where_text_belongs_reads_as_nothing_stored_with_one_warning()
    {
        // Two different cases side by side: a number under a text key is a wrong type and is
        // reported, while empty text counts as nothing stored and is not. The single warning
        // expected below therefore belongs to Skins, although that key is read twice.
        World.Store.SetInt(SaveKeys.Skins, 5);
        World.Store.SetString(SaveKeys.Buildings, "");
        Assert.Equal("", Load.GetSkins);
        Assert.Null(Load.ParseSkins());
        Assert.Equal("", Load.GetBuildings);
        Assert.Null(Load.ParseBuildings());
        var warning = Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("The stored \"Skins\" is not text; it is ignored as if nothing were stored", warning.Message);
    }

    [Fact]
    public void A_key_read_with_two_ranges_is_still_warned_about_once()
    {
        // 5 is valid for the general reader, which accepts 0 to 6, so this first read must not
        // warn or use up the key's one warning.
        World.Store.SetInt(SaveKeys.CurrentSkin, 5);
        Assert.Equal(5, Load.GetCurrentSkin);
        // A hero with three looks: skin 5 is not one of them.
        Assert.Equal(0, Load.Int(SaveKeys.CurrentSkin, 0, 2, 0, OutOfRange.Default, "one of the hero's 3 skins"));
        // 9 is outside both ranges, yet it adds no second warning: what has been reported is
        // remembered by key, not by value or range. The message checked below is therefore still
        // the one about 5.
        World.Store.SetInt(SaveKeys.CurrentSkin, 9);
        Assert.Equal(0, Load.GetCurrentSkin);
        var warning = Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("The stored \"CurrentSkin\" 5 is not one of the hero's 3 skins; 0 is used", warning.Message);
    }

    [Fact]
    public void A_fresh_world_warns_again()
    {
        World.Store.SetInt(SaveKeys.Money, -1);
        Assert.Equal(0, Load.GetMoney);
        // Load works on the current world, and creating this one makes it current, as the warning
        // arriving in its log shows.
        using var next = new World(seed: 1);
        next.Store.SetInt(SaveKeys.Money, -1);
        Assert.Equal(0, Load.GetMoney);
        // The record of reported keys must belong to the world. If it were shared by the whole
        // process, the warning for Money in the first world would silence this one.
        Assert.Equal(1, next.Log.WarningCount);
    }

    [Fact]
    public void Reading_allocates_nothing_for_a_good_an_absent_or_an_already_reported_bad_value()
    {
        // Together with two absent keys, these give the three states in the test's name: Money is
        // good, while NoVibration (7, read as true) and LevelSpeed (text, read as 0) are bad and
        // account for the two warnings. One pass of the loop adds 40 + 0 + 1 + 0 + 0 = 41.
        World.Store.SetInt(SaveKeys.Money, 40);
        World.Store.SetInt(SaveKeys.NoVibration, 7);
        World.Store.SetString(SaveKeys.LevelSpeed, "x");
        int sum = 0;
        // A local function that is called directly captures sum without a heap object. Turning it
        // into a delegate would allocate and could disturb the measurement.
        void Reads()
        {
            for (int i = 0; i < 200; i++)
                sum += Load.GetMoney + Load.GetCrystals + (Load.NoVibration ? 1 : 0) + Load.GetLevelSpeed + Load.GetCurrentSkin;
        }
        // This unmeasured run has to come first: it builds and logs the two warnings, which
        // allocates, and leaves the bad keys already reported for the runs below.
        Reads();
        Assert.Equal(2, World.Log.WarningCount);
        // The runtime's own first-call work may show in one run; an allocation of the readers shows in every run.
        long fewest = long.MaxValue;
        // Stops at the first run that allocates nothing and gives up after ten, so one noisy run
        // cannot fail the test.
        for (int run = 0; run < 10 && fewest != 0; run++)
        {
            // The counter covers the current thread only, so tests running in parallel on other
            // threads do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Reads();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Still the two warnings of the first run: the repeated reads of the bad keys added none.
        Assert.Equal(2, World.Log.WarningCount);
        Assert.True(sum > 0);
    }

    /// <summary>
    /// The amount may be negative, so both ends are reached from either operation: 2 plus -3 would
    /// be -1 and stops at 0, and 2147483647 plus 1 stays where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 3, 8)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2, -3, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void Saturating_addition_stays_within_zero_and_the_top(int value, int amount, int expected)
    {
        Assert.Equal(expected, Saturating.Add(value, amount));
        // The expected difference is worked out in long, because int would overflow: 0 minus
        // -2147483648 is 2147483648, which is then clamped to 2147483647. The same rows thus test
        // subtraction without a column of their own.
        Assert.Equal(Math.Clamp((long)value - amount, 0, int.MaxValue), Saturating.Subtract(value, amount));
    }
}
