/*
 * Checks that what the Save writers put into the key-value store comes back through the Load
 * readers, and that the two kinds of deletion remove the right keys. The constructor hands one
 * RecordingStore to the base world and keeps it, so a test can write through Save or World.Store
 * and then inspect the Keys and Deleted of that store. IntKeys drives the integer round trip and
 * also fills the store for the level change. The other tests cover flags, chest ids, JSON text and
 * stored text that cannot be used.
 */
using Hillguard.Saves;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Tests.Saves;

public sealed class SaveLoadTests : TestWorld
{
    /// <summary>
    /// Kept beside World.Store because the tests need its Keys and its Deleted list, which holds
    /// the deletion requests in call order.
    /// </summary>
    private readonly RecordingStore _store;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with a store of its own
    /// and no case sees another's keys.
    /// </summary>
    public SaveLoadTests()
        : this(new RecordingStore())
    {
    }

    /// <summary>
    /// The store has to reach both the base constructor and the field, so it is created one
    /// constructor earlier and passed through here.
    /// </summary>
    private SaveLoadTests(RecordingStore store)
        : base(store) => _store = store;

    /// <summary>
    /// The keys are spelled out as literals, so a changed key constant fails the round trip instead
    /// of quietly orphaning saved values. The readers are lambdas because the Load members are
    /// properties: they must be evaluated when a test calls them, not when this static table is
    /// built.
    /// </summary>
    private static readonly Dictionary<string, (Action<int> Save, Func<int> Load)> IntKeys = new()
    {
        ["Level"] = (Save.Level, () => Load.GetLevel),
        ["Wave"] = (Save.Wave, () => Load.GetWave),
        ["WaveCounter"] = (Save.WaveCounter, () => Load.GetWaveCounter),
        ["Money"] = (Save.Money, () => Load.GetMoney),
        ["Crystals"] = (Save.Crystals, () => Load.GetCrystals),
        ["CurrentSkin"] = (Save.CurrentSkin, () => Load.GetCurrentSkin),
        ["EquipedWeapon"] = (Save.EquipedWeapon, () => Load.GetEquipedWeapon),
        ["LevelHealth"] = (Save.LevelHealth, () => Load.GetLevelHealth),
        ["LevelSpeed"] = (Save.LevelSpeed, () => Load.GetLevelSpeed),
        ["LevelDamage"] = (Save.LevelDamage, () => Load.GetLevelDamage),
        ["LevelFireRate"] = (Save.LevelFireRate, () => Load.GetLevelFireRate),
        ["LevelCountTarget"] = (Save.LevelCountTarget, () => Load.GetLevelCountTarget),
        ["LevelArchers"] = (Save.LevelArchers, () => Load.GetLevelArchers),
        ["LevelSwordman"] = (Save.LevelSwordman, () => Load.GetLevelSwordman),
        ["LevelFrostArrow"] = (Save.LevelFrostArrow, () => Load.GetLevelFrostArrow),
        ["LevelRicochetArrow"] = (Save.LevelRicochetArrow, () => Load.GetLevelRicochetArrow),
        ["LevelHeadshot"] = (Save.LevelHeadshot, () => Load.GetLevelHeadshot),
    };

    /// <summary>
    /// Passes just the key to the theory, since a string can be serialised for test discovery and a
    /// delegate cannot; the test looks the pair up again.
    /// </summary>
    public static TheoryData<string> IntKeyNames() => new(IntKeys.Keys);

    [Theory]
    [MemberData(nameof(IntKeyNames))]
    public void Each_int_writer_stores_under_its_exact_key_and_its_reader_reads_it_back(string key)
    {
        var (save, load) = IntKeys[key];
        Assert.Equal(0, load());
        // 1 is valid for every key: the carried weapon and the skin are checked against their few values.
        save(1);
        // The fallback of -100 is neither the default 0 nor the written 1, so a value stored under
        // some other key cannot pass.
        Assert.Equal(1, World.Store.GetInt(key, -100));
        Assert.Equal(1, load());
        // A writer that touched a second key as well would fail here.
        Assert.Single(_store.Keys);
    }

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        foreach (var (_, load) in IntKeys.Values) Assert.Equal(0, load());
        Assert.Equal(0, Load.GetBowBuyed);
        Assert.Equal(0, Load.GetMagicStickBuyed);
        // A chest without a record reads as -1, which keeps it apart from a stored count of 0.
        Assert.Equal(-1, Load.GetChestCoins(0));
        Assert.Equal(-1, Load.GetChestCoins(4));
        Assert.Equal("", Load.GetBuildings);
        Assert.Equal("", Load.GetSkins);
        Assert.False(Load.CoinConversed);
        Assert.Null(Load.ParseBuildings());
        Assert.Null(Load.ParseSkins());
        // Absent keys are normal on a first start, so no reader may log anything about them.
        Assert.Empty(World.Log.Entries);
    }

    [Fact]
    public void The_flag_writers_store_one_and_the_magic_stick_key_keeps_its_trailing_space()
    {
        Save.MagicStickBuyed();
        Assert.Equal(1, Load.GetMagicStickBuyed);
        // The space is part of the stored key. Trimming it would make a stick bought in an
        // existing save read as not bought.
        Assert.Equal(1, World.Store.GetInt("MagicStickBuyed "));
        Assert.False(World.Store.HasKey("MagicStickBuyed"));

        Save.BowBuyed();
        Save.CoinConversed();
        Assert.Equal(1, World.Store.GetInt("BowBuyed"));
        Assert.Equal(1, Load.GetBowBuyed);
        Assert.True(Load.CoinConversed);
    }

    [Fact]
    public void Chest_keys_carry_the_chest_id_in_decimal()
    {
        // The value comes first and the chest id second: this stores 3 under ChestCoins0, and the
        // next call stores -1 under ChestCrystals12.
        Save.ChestCoins(3, 0);
        Save.ChestCrystals(-1, 12);
        Assert.Equal(3, World.Store.GetInt("ChestCoins0", -9));
        Assert.Equal(-1, World.Store.GetInt("ChestCrystals12", -9));
        Assert.Equal(3, Load.GetChestCoins(0));
        Assert.Equal(-1, Load.GetChestCoins(12));
    }

    [Fact]
    public void Buildings_and_skins_are_stored_as_compact_json_and_parse_back()
    {
        Save.Buildings([1, 0], [2, 0]);
        Assert.Equal("{\"builds\":[1,0],\"levels\":[2,0]}", World.Store.GetString("Buildings"));
        Save.Buildings(new List<int> { 1, 0, 0 }, new List<int> { 2, 0, 0 });
        Assert.Equal("{\"builds\":[1,0,0],\"levels\":[2,0,0]}", Load.GetBuildings);

        Save.Skins([true, false, true]);
        Assert.Equal("{\"skins\":[true,false,true]}", World.Store.GetString("Skins"));

        var buildings = Load.ParseBuildings()!;
        Assert.Equal([1, 0, 0], buildings.builds);
        Assert.Equal([2, 0, 0], buildings.levels);
        Assert.Equal([true, false, true], Load.ParseSkins()!.skins);

        // Empty lists must be written as [] and not left out, because a record without its levels
        // is rejected on reading.
        Save.Buildings([], []);
        Assert.Equal("{\"builds\":[],\"levels\":[]}", Load.GetBuildings);
        Assert.Empty(World.Log.Entries);
    }

    /// <summary>
    /// In turn: JSON cut short, no JSON at all, a JSON null, a list at the root, levels missing,
    /// two builds against one level, text where a number belongs, and 99999999999, which exceeds
    /// the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"builds\":[1,0],\"levels\":[2,")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,0]")]
    [InlineData("{\"builds\":[1,0]}")]
    [InlineData("{\"builds\":[1,0],\"levels\":[2]}")]
    [InlineData("{\"builds\":[\"x\"],\"levels\":[2]}")]
    [InlineData("{\"builds\":[1],\"levels\":[99999999999]}")]
    public void Stored_buildings_that_cannot_be_used_read_as_nothing_stored_with_one_warning(string text)
    {
        World.Store.SetString("Buildings", text);
        Assert.Null(Load.ParseBuildings());
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "The stored \"Buildings\" is not valid"));
        Assert.Equal(text, Load.GetBuildings); // left in place; the next save replaces it
    }

    /// <summary>
    /// In turn: JSON cut short, the list missing, numbers where booleans belong (1 is not taken for
    /// true), and a bare string at the root.
    /// </summary>
    [Theory]
    [InlineData("{\"skins\":[true,")]
    [InlineData("{}")]
    [InlineData("{\"skins\":[1,0]}")]
    [InlineData("\"skins\"")]
    public void Stored_skins_that_cannot_be_used_read_as_nothing_stored_with_one_warning(string text)
    {
        World.Store.SetString("Skins", text);
        Assert.Null(Load.ParseSkins());
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "The stored \"Skins\" is not valid"));
    }

    [Fact]
    public void A_level_change_deletes_the_level_bound_keys_in_order_and_keeps_the_rest()
    {
        // 5 is outside what some readers accept, such as the carried weapon's 0 to 1. For those
        // keys only presence or deletion is checked below.
        foreach (var (save, _) in IntKeys.Values) save(5);
        Save.BowBuyed();
        Save.MagicStickBuyed();
        Save.CoinConversed();
        Save.Buildings([1], [1]);
        Save.Skins([true]);
        for (int id = 0; id < 5; id++)
        {
            Save.ChestCoins(id, id);
            Save.ChestCrystals(-1, id);
        }
        World.Store.SetInt("ChestMagicStick", 1);
        World.Store.SetInt("PlacePaid0", 80);
        World.Store.SetInt("PlacePaid9", 5);
        Save.PlacePaid(70, SaveKeys.PlacePaidFor("place-a"));
        Save.PlacePaid(7, SaveKeys.PlacePaidFor("place-b"));
        World.Store.SetInt("Sounds", 1);
        World.Store.SetInt("NoVibration", 1);

        // The place keys are passed in by the caller and are deleted last, after the fixed list.
        Save.DeleteLevelSaves([SaveKeys.PlacePaidFor("place-a"), SaveKeys.PlacePaidFor("place-b")]);

        // Deleted also holds requests for keys that were never stored, such as PlacePaid1 or the
        // bare ChestCoins. Content and order are both compared, so a new level-bound key must be
        // added here at its position.
        Assert.Equal(
        [
            "Buildings", "Wave", "WaveCounter", "BowBuyed", "LevelArchers", "LevelDamage", "LevelHeadshot",
            "LevelHealth", "LevelSpeed", "LevelSwordman", "LevelCountTarget", "LevelFireRate", "LevelFrostArrow",
            "LevelRicochetArrow", "ChestCoins", "ChestCoins0", "ChestCoins1", "ChestCoins2", "ChestCoins3",
            "ChestCoins4", "ChestCrystals", "ChestCrystals0", "ChestCrystals1", "ChestCrystals2",
            "ChestCrystals3", "ChestCrystals4", "ChestMagicStick",
            "PlacePaid0", "PlacePaid1", "PlacePaid2", "PlacePaid3", "PlacePaid4",
            "PlacePaid5", "PlacePaid6", "PlacePaid7", "PlacePaid8", "PlacePaid9",
            "PlacePaid:place-a", "PlacePaid:place-b",
        ], _store.Deleted);
        string[] kept = ["Level", "Money", "Crystals", "CurrentSkin", "EquipedWeapon", "MagicStickBuyed ", "CoinConversed", "Skins", "Sounds", "NoVibration"];
        // Sorted on both sides, since only the set of surviving keys matters and not the order in
        // which the store lists them.
        Assert.Equal(kept.Order(StringComparer.Ordinal), _store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0, Load.GetLevelDamage);
        Assert.Equal(0, Load.GetWave);
        Assert.Equal(-1, Load.GetChestCoins(0));
        Assert.Equal(5, Load.GetMoney);
        Assert.Equal(5, Load.GetCrystals);
    }

    [Fact]
    public void The_reset_deletes_every_key()
    {
        Save.Money(10);
        Save.Skins([true]);
        Save.DeleteAll();
        Assert.Empty(_store.Keys);
        Assert.Equal(0, Load.GetMoney);
    }
}
