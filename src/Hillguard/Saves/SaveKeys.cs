namespace Hillguard.Saves;

/// <summary>
/// Every key the game keeps in the store, exact and case-sensitive. Most are reached through
/// <see cref="Save"/> and <see cref="Load"/>; the settings panel reads and writes <see cref="Sounds"/> and
/// <see cref="NoVibration"/> itself.
/// </summary>
internal static class SaveKeys
{
    public const string Level = "Level";
    public const string Wave = "Wave";
    public const string WaveCounter = "WaveCounter";
    public const string LevelHealth = "LevelHealth";
    public const string LevelSpeed = "LevelSpeed";
    public const string LevelDamage = "LevelDamage";
    public const string LevelFireRate = "LevelFireRate";
    public const string LevelCountTarget = "LevelCountTarget";
    public const string LevelArchers = "LevelArchers";
    public const string LevelSwordman = "LevelSwordman";
    public const string LevelFrostArrow = "LevelFrostArrow";
    public const string LevelRicochetArrow = "LevelRicochetArrow";
    public const string LevelHeadshot = "LevelHeadshot";
    public const string EquipedWeapon = "EquipedWeapon";
    public const string BowBuyed = "BowBuyed";

    /// <summary>The trailing space is part of the key.</summary>
    public const string MagicStickBuyed = "MagicStickBuyed ";

    public const string Money = "Money";
    public const string Crystals = "Crystals";

    /// <summary>Prefix; the chest's id follows in decimal.</summary>
    public const string ChestCoins = "ChestCoins";

    /// <summary>Prefix; the chest's id follows in decimal.</summary>
    public const string ChestCrystals = "ChestCrystals";

    /// <summary>Only ever deleted, at a level change.</summary>
    public const string ChestMagicStick = "ChestMagicStick";

    /// <summary>
    /// Prefix of the coins paid into a site that is not built yet: "PlacePaid:" followed by the site's id in
    /// its level file (<see cref="PlacePaidFor"/>), so reordering a level's sites moves no coins. Absent reads as
    /// 0 paid; a built site has none.
    /// </summary>
    public const string PlacePaid = "PlacePaid:";

    /// <summary>The key of what has been paid into the site with id <paramref name="siteId"/>.</summary>
    public static string PlacePaidFor(string siteId) => PlacePaid + siteId;

    /// <summary>
    /// Prefix of the same payment as saves made before the sites' ids keyed it: the site's position among its
    /// level's sites follows in decimal. Read once, moved to the id's key and deleted.
    /// </summary>
    public const string LegacyPlacePaid = "PlacePaid";

    /// <summary>Building sites one level may hold: the positions a save from before the ids can name.</summary>
    public const int MaxPlaces = 10;

    public const string CurrentSkin = "CurrentSkin";
    public const string Skins = "Skins";
    public const string Buildings = "Buildings";
    public const string CoinConversed = "CoinConversed";
    public const string Sounds = "Sounds";
    public const string NoVibration = "NoVibration";

    /// <summary>The volume of everything, 0 to 100 per cent.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>The music's volume, 0 to 100 per cent.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>The sounds' volume, 0 to 100 per cent.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>1: the game goes on when the window loses the focus (0, the default, pauses it).</summary>
    public const string NoFocusPause = "NoFocusPause";

    /// <summary>The HUD's size in per cent: 100, 125 or 150.</summary>
    public const string UiScale = "UiScale";

    /// <summary>The camera's distance the player chose with the wheel or + and −, in per cent of the standard one.</summary>
    public const string CameraZoom = "CameraZoom";

    /// <summary>1: health bars, zones and prices in colours told apart by more than red and green.</summary>
    public const string ColourBlind = "ColourBlind";

    /// <summary>1: no screen shake, shorter punches and confetti.</summary>
    public const string ReduceMotion = "ReduceMotion";

    /// <summary>The window's size in pixels when it was last closed (0 or absent: the default size).</summary>
    public const string WindowWidth = "WindowWidth";

    public const string WindowHeight = "WindowHeight";

    /// <summary>The window's top-left corner on the desktop when it was last closed; read only with a stored size.</summary>
    public const string WindowX = "WindowX";

    public const string WindowY = "WindowY";

    /// <summary>Frames a second the game is held to: 30, 60, 120 or 144; -1 the display's rate; 0 uncapped.</summary>
    public const string FrameCap = "FrameCap";

    /// <summary>Prefix; an action's name follows ("KeysMoveUp"): its one or two key names, comma-separated ("W,Up"), "" for none.</summary>
    public const string KeysPrefix = "Keys";

    /// <summary>Prefix; an action's name follows ("PadStartWave"): its pad button's name ("A"), "" for none.</summary>
    public const string PadPrefix = "Pad";

    /// <summary>1 when the game is in full screen: set by the settings and the full-screen key, and as the game closes.</summary>
    public const string WindowFullScreen = "WindowFullScreen";
}
