using System.Text.Json;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Data;

/// <summary>One reader per stored key, each with its default for a key that is absent.</summary>
public static class Load
{
    public static int GetLevel => Int(SaveKeys.Level);
    public static int GetWave => Int(SaveKeys.Wave);
    public static int GetWaveCounter => Int(SaveKeys.WaveCounter);
    public static int GetMoney => Int(SaveKeys.Money);
    public static int GetCrystals => Int(SaveKeys.Crystals);
    public static int GetCurrentSkin => Int(SaveKeys.CurrentSkin);

    /// <summary>The carried weapon as a <c>WeaponType</c> value.</summary>
    public static int GetEquipedWeapon => Int(SaveKeys.EquipedWeapon);

    public static int GetBowBuyed => Int(SaveKeys.BowBuyed);

    /// <summary>Reads "MagicStickBuyed " (with its trailing space).</summary>
    public static int GetMagicStickBuyed => Int(SaveKeys.MagicStickBuyed);

    public static int GetLevelHealth => Int(SaveKeys.LevelHealth);
    public static int GetLevelSpeed => Int(SaveKeys.LevelSpeed);
    public static int GetLevelDamage => Int(SaveKeys.LevelDamage);
    public static int GetLevelFireRate => Int(SaveKeys.LevelFireRate);
    public static int GetLevelCountTarget => Int(SaveKeys.LevelCountTarget);
    public static int GetLevelArchers => Int(SaveKeys.LevelArchers);
    public static int GetLevelSwordman => Int(SaveKeys.LevelSwordman);
    public static int GetLevelFrostArrow => Int(SaveKeys.LevelFrostArrow);
    public static int GetLevelRicochetArrow => Int(SaveKeys.LevelRicochetArrow);
    public static int GetLevelHeadshot => Int(SaveKeys.LevelHeadshot);

    /// <summary>The stored "Buildings" JSON text, unparsed; empty when absent.</summary>
    public static string GetBuildings => World.Current.Store.GetString(SaveKeys.Buildings, "");

    /// <summary>The stored "Skins" JSON text, unparsed; empty when absent.</summary>
    public static string GetSkins => World.Current.Store.GetString(SaveKeys.Skins, "");

    /// <summary>True once the coins-to-gems offer has been opened.</summary>
    public static bool CoinConversed => Int(SaveKeys.CoinConversed) == 1;

    /// <summary>Index of the enabled chest point where the coin chest with that id waits; −1 when none waits.</summary>
    public static int GetChestCoins(int keyId) => World.Current.Store.GetInt(Save.ChestKey(SaveKeys.ChestCoins, keyId), -1);

    /// <summary>
    /// The stored buildings, or null when nothing usable is stored. Text that is not the record's JSON, or
    /// whose "levels" is shorter than its "builds", is reported with one warning and treated as absent, so a
    /// damaged save starts the level bare instead of failing it.
    /// </summary>
    public static JsonBuildings? ParseBuildings()
    {
        var text = GetBuildings;
        if (text.Length == 0) return null;
        var record = Parse<JsonBuildings>(SaveKeys.Buildings, text);
        if (record is null) return null;
        if (record.builds is null || record.levels is null)
            return Reject<JsonBuildings>(SaveKeys.Buildings, "\"builds\" or \"levels\" is missing");
        if (record.levels.Count < record.builds.Count)
            return Reject<JsonBuildings>(SaveKeys.Buildings, "\"levels\" is shorter than \"builds\"");
        return record;
    }

    /// <summary>The stored owned-skin flags, or null when nothing usable is stored (a damaged value gets one warning).</summary>
    public static JsonSkins? ParseSkins()
    {
        var text = GetSkins;
        if (text.Length == 0) return null;
        var record = Parse<JsonSkins>(SaveKeys.Skins, text);
        if (record is null) return null;
        if (record.skins is null) return Reject<JsonSkins>(SaveKeys.Skins, "\"skins\" is missing");
        return record;
    }

    private static int Int(string key) => World.Current.Store.GetInt(key, 0);

    private static T? Parse<T>(string key, string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text) ?? Reject<T>(key, "it holds null");
        }
        catch (JsonException e)
        {
            return Reject<T>(key, e.Message);
        }
    }

    private static T? Reject<T>(string key, string reason) where T : class
    {
        Log.Warning($"The stored \"{key}\" is not valid ({reason}); it is ignored as if nothing were stored");
        return null;
    }
}
