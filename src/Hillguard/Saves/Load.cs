using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

namespace Hillguard.Saves;

/// <summary>
/// One reader per stored key, each with its default for a key that is absent. Every value is checked as it
/// is read, so a damaged or foreign store never reaches the game: a number outside the key's range reads as
/// the nearest valid value (or the key's default, where "nearest" means nothing, as for a skin, or would give
/// a purchase away), a value of
/// the wrong type (text where a number belongs, a fraction, a number where text belongs) reads as the
/// default, and either is reported with one warning per key for the life of the world, however often the
/// key is read. A number that was stored wider than 32 bits is quoted as stored. Reading never writes.
/// Keys whose range depends on the level being played (the level, its wave, its chest point, its buildings)
/// get their final check where that range is known, through <see cref="Int"/> with the same key.
/// </summary>
internal static class Load
{
    /// <summary>What the stored "ChestCoins…" value is when no chest waits.</summary>
    public const int NoChest = -1;

    /// <summary>
    /// Non-negative, and silent: the level manager checks the stored level against the game's levels at
    /// start-up (reporting a bad one) and stores the level it plays.
    /// </summary>
    public static int GetLevel => Int(SaveKeys.Level, 0, int.MaxValue, warn: false);

    /// <summary>
    /// Non-negative, and silent: the level checks the stored wave against its waves at start-up (reporting a
    /// bad one) and stores the wave it plays.
    /// </summary>
    public static int GetWave => Int(SaveKeys.Wave, 0, int.MaxValue, warn: false);

    public static int GetWaveCounter => Int(SaveKeys.WaveCounter, 0, int.MaxValue);
    public static int GetMoney => Int(SaveKeys.Money, 0, int.MaxValue);
    public static int GetCrystals => Int(SaveKeys.Crystals, 0, int.MaxValue);

    /// <summary>A skin index, 0 to 6; anything else wears skin 0, the one every player owns.</summary>
    public static int GetCurrentSkin => Int(SaveKeys.CurrentSkin, 0, TuningFile.SkinCount - 1, 0, OutOfRange.Default, "a skin (0 to 6)");

    /// <summary>The carried weapon as a <c>WeaponType</c> value; anything else carries the bow.</summary>
    public static int GetEquipedWeapon =>
        Int(SaveKeys.EquipedWeapon, (int)WeaponType.Bow, (int)WeaponType.MagicStick, (int)WeaponType.Bow, OutOfRange.Default, "a weapon (0 the bow, 1 the magic stick)");

    /// <summary>1 once bought; anything but 0 or 1 reads as not bought: a damaged value gives nothing away.</summary>
    public static int GetBowBuyed => Int(SaveKeys.BowBuyed, 0, 1, 0, OutOfRange.Default);

    /// <summary>Reads "MagicStickBuyed " (with its trailing space), as <see cref="GetBowBuyed"/>.</summary>
    public static int GetMagicStickBuyed => Int(SaveKeys.MagicStickBuyed, 0, 1, 0, OutOfRange.Default);

    // Each upgrade level lies between 0 and the highest level of its table.
    public static int GetLevelHealth => UpgradeLevel(SaveKeys.LevelHealth, UpgradeType.Health);
    public static int GetLevelSpeed => UpgradeLevel(SaveKeys.LevelSpeed, UpgradeType.Speed);
    public static int GetLevelDamage => UpgradeLevel(SaveKeys.LevelDamage, UpgradeType.Damage);
    public static int GetLevelFireRate => UpgradeLevel(SaveKeys.LevelFireRate, UpgradeType.FireRate);
    public static int GetLevelCountTarget => UpgradeLevel(SaveKeys.LevelCountTarget, UpgradeType.CountTarget);
    public static int GetLevelArchers => UpgradeLevel(SaveKeys.LevelArchers, UpgradeType.Archers);
    public static int GetLevelSwordman => UpgradeLevel(SaveKeys.LevelSwordman, UpgradeType.Swordman);
    public static int GetLevelFrostArrow => UpgradeLevel(SaveKeys.LevelFrostArrow, UpgradeType.FrostArrow);
    public static int GetLevelRicochetArrow => UpgradeLevel(SaveKeys.LevelRicochetArrow, UpgradeType.RicochetArrow);
    public static int GetLevelHeadshot => UpgradeLevel(SaveKeys.LevelHeadshot, UpgradeType.Headshot);

    /// <summary>The stored "Buildings" JSON text, unparsed; empty when absent or not text.</summary>
    public static string GetBuildings => Text(SaveKeys.Buildings);

    /// <summary>The stored "Skins" JSON text, unparsed; empty when absent or not text.</summary>
    public static string GetSkins => Text(SaveKeys.Skins);

    /// <summary>True once the coins-to-gems offer has been opened.</summary>
    public static bool CoinConversed => Flag(SaveKeys.CoinConversed) == 1;

    /// <summary>True when the player muted the sound ("Sounds" 1).</summary>
    public static bool SoundsMuted => Flag(SaveKeys.Sounds) == 1;

    /// <summary>The volume of everything in per cent: 0 to 100, the nearest bound outside; 100 when absent.</summary>
    public static int MasterVolume => Volume(SaveKeys.MasterVolume, 100);

    /// <summary>The music's volume in per cent, as <see cref="MasterVolume"/>; 60 when absent, so it sits under the sounds.</summary>
    public static int MusicVolume => Volume(SaveKeys.MusicVolume, DefaultMusicVolume);

    /// <summary>The sounds' volume in per cent, as <see cref="MasterVolume"/>; 100 when absent.</summary>
    public static int EffectsVolume => Volume(SaveKeys.EffectsVolume, 100);

    public const int DefaultMusicVolume = 60;

    /// <summary>True when the player switched vibration off ("NoVibration" 1).</summary>
    public static bool NoVibration => Flag(SaveKeys.NoVibration) == 1;

    /// <summary>True when the player turned the pause on focus loss off ("NoFocusPause" 1).</summary>
    public static bool NoFocusPause => Flag(SaveKeys.NoFocusPause) == 1;

    /// <summary>True when the colour-blind-safe palette is on ("ColourBlind" 1).</summary>
    public static bool ColourBlind => Flag(SaveKeys.ColourBlind) == 1;

    /// <summary>True when "reduce motion" is on ("ReduceMotion" 1).</summary>
    public static bool ReduceMotion => Flag(SaveKeys.ReduceMotion) == 1;

    /// <summary>The UI scales a player can choose, in per cent.</summary>
    public static readonly int[] UiScales = [100, 125, 150];

    /// <summary>
    /// The HUD's size in per cent, one of <see cref="UiScales"/>: outside 100 to 150 the nearest bound (with one
    /// warning), and a value between two steps the nearest step.
    /// </summary>
    public static int UiScalePercent
    {
        get
        {
            int v = Int(SaveKeys.UiScale, UiScales[0], UiScales[^1], UiScales[0], OutOfRange.Nearest, "100, 125 or 150");
            int best = UiScales[0];
            foreach (int step in UiScales)
                if (Math.Abs(step - v) < Math.Abs(best - v)) best = step;
            return best;
        }
    }

    /// <summary>The camera's nearest and farthest distance a player may choose, in per cent of the standard one.</summary>
    public const int MinCameraZoom = 80, MaxCameraZoom = 160;

    /// <summary>The camera's distance the player chose, <see cref="MinCameraZoom"/> to <see cref="MaxCameraZoom"/> per cent (100 when none); outside them the nearest bound.</summary>
    public static int CameraZoomPercent => Int(SaveKeys.CameraZoom, MinCameraZoom, MaxCameraZoom, 100, OutOfRange.Nearest, "80 to 160");

    /// <summary>The largest window side the game stores or restores, in pixels.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The farthest a stored window corner may lie from the desktop's origin, in pixels.</summary>
    public const int MaxWindowOffset = 32768;

    /// <summary>The stored window width, 0 (none: the default size) to <see cref="MaxWindowSide"/>; anything else reads as none.</summary>
    public static int WindowWidth => Int(SaveKeys.WindowWidth, 0, MaxWindowSide, 0, OutOfRange.Default);

    /// <summary>The stored window height, as <see cref="WindowWidth"/>.</summary>
    public static int WindowHeight => Int(SaveKeys.WindowHeight, 0, MaxWindowSide, 0, OutOfRange.Default);

    /// <summary>The stored left edge of the window on the desktop, within ±<see cref="MaxWindowOffset"/>, else 0.</summary>
    public static int WindowX => Int(SaveKeys.WindowX, -MaxWindowOffset, MaxWindowOffset, 0, OutOfRange.Default);

    /// <summary>The stored top edge of the window on the desktop, as <see cref="WindowX"/>.</summary>
    public static int WindowY => Int(SaveKeys.WindowY, -MaxWindowOffset, MaxWindowOffset, 0, OutOfRange.Default);

    /// <summary>True when the game was last closed in full screen.</summary>
    public static bool WindowFullScreen => Flag(SaveKeys.WindowFullScreen) == 1;

    /// <summary>
    /// Index of the enabled chest point where the coin chest with that id waits; −1 when none waits (also for
    /// anything below −1). The level checks the index against its enabled points.
    /// </summary>
    public static int GetChestCoins(int keyId) =>
        Int(Save.ChestKey(SaveKeys.ChestCoins, keyId), NoChest, int.MaxValue, NoChest, OutOfRange.Default, "a chest point (-1 for none)");

    /// <summary>
    /// Coins paid so far into a site that is not built yet, stored under <paramref name="key"/>, for a site whose
    /// price is <paramref name="coast"/> and tick <paramref name="payPerTic"/>: 0 when absent. What is read lies
    /// between 0 and <paramref name="coast"/> − 1. Older builds stored the paid-off total too (up to a tick
    /// beyond the price, the surplus of the last tick) just before the site was built: that reads, silently, as
    /// one coin short of the price, so a site whose building was cut off by a crash is built by the next coin.
    /// Anything else outside reads as 0 with one warning: a damaged value gives no site away.
    /// </summary>
    public static int GetPlacePaid(string key, int coast, int payPerTic)
    {
        int paidOff = (int)Math.Min(int.MaxValue, Math.Max(1L, coast) + Math.Max(1, payPerTic) - 1);
        int value = Int(key, 0, paidOff, 0, OutOfRange.Default);
        return Math.Min(value, Math.Max(0, coast - 1));
    }

    /// <summary>
    /// The stored integer under <paramref name="key"/>, checked against <paramref name="min"/> to
    /// <paramref name="max"/>: absent → <paramref name="fallback"/>; not a whole number →
    /// <paramref name="fallback"/> with one warning; out of range → the nearest bound, or
    /// <paramref name="fallback"/> with <see cref="OutOfRange.Default"/>, with one warning.
    /// <paramref name="range"/> names the valid values in the warning (default "between min and max").
    /// Without <paramref name="warn"/> nothing is reported, for a reader ahead of the one that knows the
    /// key's full range. Allocates nothing unless it warns.
    /// </summary>
    public static int Int(string key, int min, int max, int fallback = 0, OutOfRange rule = OutOfRange.Nearest, string? range = null, bool warn = true)
    {
        var store = World.Current.Store;
        int value = store.GetInt(key, fallback);
        if (value == fallback && store.GetInt(key, ~fallback) == ~fallback)
        {
            // Neither default came back as stored: the key holds no integer.
            if (warn && store.HasKey(key) && FirstWarning(key))
                Log.Warning($"The stored \"{key}\" is not a whole number; {fallback} is used");
            return fallback;
        }
        long stored = value;
        if ((value is int.MinValue or int.MaxValue) && Int32Saturation.TryTake(key, out long wide)) stored = wide;
        if (stored >= min && stored <= max) return value;
        int used = rule == OutOfRange.Default ? fallback : stored < min ? min : max;
        if (warn && FirstWarning(key))
            Log.Warning($"The stored \"{key}\" {stored} is not {range ?? $"between {min} and {max}"}; {used} is used");
        return used;
    }

    /// <summary>The frame caps a player can choose: frames a second, then the display's rate and uncapped.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, FrameCapDisplay, FrameCapNone];

    public const int FrameCapDisplay = -1;
    public const int FrameCapNone = 0;
    public const int DefaultFrameCap = 60;

    /// <summary>The frame cap, one of <see cref="FrameCaps"/>; anything else is 60, with one warning.</summary>
    public static int FrameCap
    {
        get
        {
            const string range = "one of 30, 60, 120, 144, -1 (the display's rate) or 0 (uncapped)";
            int v = Int(SaveKeys.FrameCap, FrameCapDisplay, 144, DefaultFrameCap, OutOfRange.Default, range);
            if (Array.IndexOf(FrameCaps, v) >= 0) return v;
            Warn(SaveKeys.FrameCap, $"The stored \"{SaveKeys.FrameCap}\" {v} is not {range}; {DefaultFrameCap} is used");
            return DefaultFrameCap;
        }
    }

    /// <summary>
    /// The stored text under <paramref name="key"/>, or null when absent; a key that holds something else (a number)
    /// reads as absent, with one warning.
    /// </summary>
    public static string? StoredText(string key)
    {
        var store = World.Current.Store;
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText)) return text;
        Warn(key, $"The stored \"{key}\" is not text; it is ignored as if nothing were stored");
        return null;
    }

    /// <summary>
    /// The stored text under <paramref name="key"/>; empty when absent, and when the key holds something else
    /// (a number), which is reported with one warning.
    /// </summary>
    public static string Text(string key)
    {
        var store = World.Current.Store;
        var text = store.GetString(key, "");
        if (text.Length == 0 && store.HasKey(key) && ReferenceEquals(store.GetString(key, NotText), NotText))
            Warn(key, $"The stored \"{key}\" is not text; it is ignored as if nothing were stored");
        return text;
    }

    /// <summary>Writes <paramref name="message"/> as a warning unless a warning about <paramref name="key"/> was already given in this world.</summary>
    public static void Warn(string key, string message)
    {
        if (FirstWarning(key)) Log.Warning(message);
    }

    /// <summary>
    /// The stored buildings, or null when nothing usable is stored. Text that is not the record's JSON, or
    /// whose "levels" is shorter than its "builds", is reported with one warning and treated as absent, so a
    /// damaged save starts the level bare instead of failing it. The level checks each entry against its building.
    /// </summary>
    public static JsonBuildings? ParseBuildings()
    {
        var text = GetBuildings;
        if (text.Length == 0) return null;
        var record = Parse(SaveKeys.Buildings, text, SaveJson.Default.JsonBuildings);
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
        var record = Parse(SaveKeys.Skins, text, SaveJson.Default.JsonSkins);
        if (record is null) return null;
        if (record.skins is null) return Reject<JsonSkins>(SaveKeys.Skins, "\"skins\" is missing");
        return record;
    }

    // A string no store hands back: its identity tells "no text stored" from "empty text stored".
    private static readonly string NotText = new('\0', 1);

    private static int Flag(string key) => Int(key, 0, 1);

    private static int Volume(string key, int fallback) => Int(key, 0, 100, fallback, OutOfRange.Nearest, "a volume (0 to 100)");

    private static int UpgradeLevel(string key, UpgradeType type) => Int(key, 0, UpgradeLevels.Max(type));

    private static bool FirstWarning(string key) => World.Current.GetOrCreate(static () => new WarnedKeys()).Keys.Add(key);

    private static T? Parse<T>(string key, string text, JsonTypeInfo<T> shape) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, shape) ?? Reject<T>(key, "it holds null");
        }
        catch (JsonException e)
        {
            return Reject<T>(key, e.Message);
        }
    }

    private static T? Reject<T>(string key, string reason) where T : class
    {
        Warn(key, $"The stored \"{key}\" is not valid ({reason}); it is ignored as if nothing were stored");
        return null;
    }

    // The keys warned about in this world: one warning per key, however often a bad value is read.
    private sealed class WarnedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}

/// <summary>What a stored number outside its range reads as.</summary>
internal enum OutOfRange
{
    /// <summary>The nearest bound (a counter, a level, a balance, a setting).</summary>
    Nearest,

    /// <summary>
    /// The key's default: for an identity, such as a skin or a weapon, where "nearest" means nothing, and for
    /// a purchase, which a damaged value must not give away.
    /// </summary>
    Default,
}
