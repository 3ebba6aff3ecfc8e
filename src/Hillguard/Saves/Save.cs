using System.Globalization;
using System.Text.Json;
using Hillguard.Engine.Core;

namespace Hillguard.Saves;

/// <summary>
/// One writer per stored key. Every write goes straight to the current world's store; nothing is cached.
/// </summary>
internal static class Save
{
    // Level-bound keys, deleted in this order when the player moves on to the next level.
    private static readonly string[] LevelSaves =
    [
        SaveKeys.Buildings, SaveKeys.Wave, SaveKeys.WaveCounter, SaveKeys.BowBuyed,
        SaveKeys.LevelArchers, SaveKeys.LevelDamage, SaveKeys.LevelHeadshot, SaveKeys.LevelHealth,
        SaveKeys.LevelSpeed, SaveKeys.LevelSwordman, SaveKeys.LevelCountTarget, SaveKeys.LevelFireRate,
        SaveKeys.LevelFrostArrow, SaveKeys.LevelRicochetArrow,
        SaveKeys.ChestCoins, "ChestCoins0", "ChestCoins1", "ChestCoins2", "ChestCoins3", "ChestCoins4",
        SaveKeys.ChestCrystals, "ChestCrystals0", "ChestCrystals1", "ChestCrystals2", "ChestCrystals3", "ChestCrystals4",
        SaveKeys.ChestMagicStick,
        // What saves from before the sites' ids left of their payments.
        "PlacePaid0", "PlacePaid1", "PlacePaid2", "PlacePaid3", "PlacePaid4",
        "PlacePaid5", "PlacePaid6", "PlacePaid7", "PlacePaid8", "PlacePaid9",
    ];

    /// <summary>The level-bound keys in the order <see cref="DeleteLevelSaves"/> deletes them.</summary>
    public static IReadOnlyList<string> LevelSaveKeys => LevelSaves;

    public static void Level(int value) => Store.SetInt(SaveKeys.Level, value);
    public static void Wave(int value) => Store.SetInt(SaveKeys.Wave, value);
    public static void WaveCounter(int value) => Store.SetInt(SaveKeys.WaveCounter, value);
    public static void Money(int value) => Store.SetInt(SaveKeys.Money, value);
    public static void Crystals(int value) => Store.SetInt(SaveKeys.Crystals, value);
    public static void CurrentSkin(int value) => Store.SetInt(SaveKeys.CurrentSkin, value);
    public static void LevelHealth(int value) => Store.SetInt(SaveKeys.LevelHealth, value);
    public static void LevelSpeed(int value) => Store.SetInt(SaveKeys.LevelSpeed, value);
    public static void LevelDamage(int value) => Store.SetInt(SaveKeys.LevelDamage, value);
    public static void LevelFireRate(int value) => Store.SetInt(SaveKeys.LevelFireRate, value);
    public static void LevelCountTarget(int value) => Store.SetInt(SaveKeys.LevelCountTarget, value);
    public static void LevelArchers(int value) => Store.SetInt(SaveKeys.LevelArchers, value);
    public static void LevelSwordman(int value) => Store.SetInt(SaveKeys.LevelSwordman, value);
    public static void LevelFrostArrow(int value) => Store.SetInt(SaveKeys.LevelFrostArrow, value);
    public static void LevelRicochetArrow(int value) => Store.SetInt(SaveKeys.LevelRicochetArrow, value);
    public static void LevelHeadshot(int value) => Store.SetInt(SaveKeys.LevelHeadshot, value);

    /// <summary>Stores the carried weapon (a <c>WeaponType</c> value).</summary>
    public static void EquipedWeapon(int type) => Store.SetInt(SaveKeys.EquipedWeapon, type);

    public static void BowBuyed() => Store.SetInt(SaveKeys.BowBuyed, 1);
    public static void MagicStickBuyed() => Store.SetInt(SaveKeys.MagicStickBuyed, 1);
    public static void CoinConversed() => Store.SetInt(SaveKeys.CoinConversed, 1);

    /// <summary>Stores <paramref name="value"/> under "ChestCoins" followed by <paramref name="keyId"/>.</summary>
    public static void ChestCoins(int value, int keyId) => Store.SetInt(ChestKey(SaveKeys.ChestCoins, keyId), value);

    /// <summary>Stores <paramref name="value"/> under "ChestCrystals" followed by <paramref name="keyId"/>.</summary>
    public static void ChestCrystals(int value, int keyId) => Store.SetInt(ChestKey(SaveKeys.ChestCrystals, keyId), value);

    /// <summary>
    /// Stores the coins paid so far into a site that is not built yet under its key <paramref name="paidKey"/>
    /// (<see cref="SaveKeys.PlacePaidFor"/>, made once per site: a payment tick allocates nothing).
    /// </summary>
    public static void PlacePaid(int value, string paidKey) => Store.SetInt(paidKey, value);

    /// <summary>
    /// Moves a payment that a save from before the sites' ids stored under "PlacePaid" and the site's position
    /// <paramref name="legacyIndex"/> to the site's key <paramref name="paidKey"/>, read as
    /// <see cref="Load.GetPlacePaid"/> reads it for the site's <paramref name="coast"/> and
    /// <paramref name="payPerTic"/>; a payment already under the site's key wins. The old key is deleted.
    /// </summary>
    public static void MoveLegacyPlacePaid(int legacyIndex, string paidKey, int coast, int payPerTic)
    {
        var legacy = ChestKey(SaveKeys.LegacyPlacePaid, legacyIndex);
        var store = Store;
        if (!store.HasKey(legacy)) return;
        if (!store.HasKey(paidKey))
        {
            int paid = Load.GetPlacePaid(legacy, coast, payPerTic);
            if (paid > 0) store.SetInt(paidKey, paid);
        }
        store.DeleteKey(legacy);
    }

    /// <summary>
    /// Deletes what was paid into a site (once it is built, or moved to the id's key <paramref name="paidKey"/>),
    /// and, when <paramref name="legacyIndex"/> is given, the same payment under the positional key of a save
    /// from before the ids. Touches the store only for a key that is there.
    /// </summary>
    public static void DeletePlacePaid(string paidKey, int? legacyIndex = null)
    {
        var store = Store;
        if (store.HasKey(paidKey)) store.DeleteKey(paidKey);
        if (legacyIndex is not { } index) return;
        var legacy = ChestKey(SaveKeys.LegacyPlacePaid, index);
        if (store.HasKey(legacy)) store.DeleteKey(legacy);
    }

    /// <summary>Stores every building's bought flag and level as compact JSON under "Buildings".</summary>
    public static void Buildings(IEnumerable<int> builds, IEnumerable<int> levels)
    {
        ArgumentNullException.ThrowIfNull(builds);
        ArgumentNullException.ThrowIfNull(levels);
        var record = new JsonBuildings(new List<int>(builds), new List<int>(levels));
        Store.SetString(SaveKeys.Buildings, JsonSerializer.Serialize(record, SaveJson.Default.JsonBuildings));
    }

    /// <summary>Stores which skins are owned as compact JSON under "Skins".</summary>
    public static void Skins(IEnumerable<bool> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        Store.SetString(SaveKeys.Skins, JsonSerializer.Serialize(new JsonSkins(new List<bool>(skins)), SaveJson.Default.JsonSkins));
    }

    /// <summary>
    /// The level change clean-up: deletes the level-bound keys (buildings, wave position, the bow, upgrades,
    /// chests) and the partial payments of the level's sites, under <paramref name="placePaidKeys"/>, so the
    /// next level starts bare, while the level index, wallet, weapon, skins and settings stay.
    /// </summary>
    public static void DeleteLevelSaves(IEnumerable<string> placePaidKeys)
    {
        ArgumentNullException.ThrowIfNull(placePaidKeys);
        var store = Store;
        foreach (var key in LevelSaves) store.DeleteKey(key);
        foreach (var key in placePaidKeys) store.DeleteKey(key);
    }

    /// <summary>Deletes every key of the store (the debug reset).</summary>
    public static void DeleteAll() => Store.DeleteAll();

    internal static string ChestKey(string prefix, int keyId) => prefix + keyId.ToString(CultureInfo.InvariantCulture);

    private static Engine.Storage.IKeyValueStore Store => World.Current.Store;
}
