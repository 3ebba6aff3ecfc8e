using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>
/// The hero's upgrade levels, one per <see cref="UpgradeType"/>, persisted under "Level" + kind. One per
/// game scene, reached through <see cref="Instance"/>. Buying a level persists it, then announces it with
/// "OnPlayerUpgraded" and plays the upgrade sound. Payment is the caller's business.
/// </summary>
public sealed class Upgrades : Behaviour
{
    /// <summary>Price of a level beyond either table, and of anything once the table has run out.</summary>
    public const int PriceBeyondTable = 3050;

    /// <summary>What a <see cref="UpgradeType.NoUpgrade"/> slot shows as its price.</summary>
    public const int NoUpgradePrice = 25;

    // Price of the next level, indexed by the current level.
    private static readonly int[] GeneralPrices =
        [50, 100, 150, 250, 500, 650, 800, 950, 1100, 1250, 1400, 1550, 1700, 1850, 2000, 2150, 2300, 2450, 2600, 2750, 2900];

    // The number of targets is dearer in its first steps; from level 5 on it costs what the others cost.
    private static readonly int[] TargetPrices =
        [50, 150, 250, 350, 450, 650, 800, 950, 1100, 1250, 1400, 1550, 1700, 1850, 2000, 2150, 2300, 2450, 2600, 2750, 2900];

    private IAudioData? _sound;

    /// <summary>The live upgrades of the current world, or null before <see cref="Init"/>.</summary>
    public static Upgrades? Instance => World.Current.Get<Upgrades>();

    public int LevelHealth { get; private set; }
    public int LevelSpeed { get; private set; }
    public int LevelDamage { get; private set; }
    public int LevelFireRate { get; private set; }
    public int LevelCountTarget { get; private set; }
    public int LevelArchers { get; private set; }
    public int LevelSwordman { get; private set; }
    public int LevelFrostArrow { get; private set; }
    public int LevelRicochetArrow { get; private set; }
    public int LevelHeadshot { get; private set; }

    /// <summary>Sets the sound played at every upgrade (scene data).</summary>
    public void Configure(IAudioData? sound) => _sound = sound;

    /// <summary>Registers the singleton and loads every level; a second live instance destroys its own object.</summary>
    public void Init()
    {
        var current = Instance;
        if (current is not null && current != this && Object.IsLive(current))
        {
            Object.Destroy(GameObject);
            return;
        }
        World.Current.Set(this);
        LevelHealth = Load.GetLevelHealth;
        LevelSpeed = Load.GetLevelSpeed;
        LevelDamage = Load.GetLevelDamage;
        LevelFireRate = Load.GetLevelFireRate;
        LevelCountTarget = Load.GetLevelCountTarget;
        LevelArchers = Load.GetLevelArchers;
        LevelSwordman = Load.GetLevelSwordman;
        LevelFrostArrow = Load.GetLevelFrostArrow;
        LevelRicochetArrow = Load.GetLevelRicochetArrow;
        LevelHeadshot = Load.GetLevelHeadshot;
    }

    /// <summary>The kind's current level; 0 for <see cref="UpgradeType.NoUpgrade"/>.</summary>
    public int GetLevel(UpgradeType type) => type switch
    {
        UpgradeType.Health => LevelHealth,
        UpgradeType.Speed => LevelSpeed,
        UpgradeType.Damage => LevelDamage,
        UpgradeType.FireRate => LevelFireRate,
        UpgradeType.CountTarget => LevelCountTarget,
        UpgradeType.Archers => LevelArchers,
        UpgradeType.Swordman => LevelSwordman,
        UpgradeType.FrostArrow => LevelFrostArrow,
        UpgradeType.RicochetArrow => LevelRicochetArrow,
        UpgradeType.Headshot => LevelHeadshot,
        _ => 0,
    };

    /// <summary>True when the kind has reached its maximum level.</summary>
    /// <exception cref="InvalidOperationException">For <see cref="UpgradeType.NoUpgrade"/>.</exception>
    public bool IsMaxLevel(UpgradeType type) => GetLevel(type) >= UpgradeLevels.Max(type);

    /// <summary>Price in coins of the kind's next level; 25 for <see cref="UpgradeType.NoUpgrade"/>.</summary>
    public int GetPrice(UpgradeType type)
    {
        if (type == UpgradeType.NoUpgrade) return NoUpgradePrice;
        return PriceAt(type, GetLevel(type));
    }

    /// <summary>Price of the level after <paramref name="level"/> in the kind's table; 3050 outside the table.</summary>
    public static int PriceAt(UpgradeType type, int level)
    {
        if (type == UpgradeType.NoUpgrade) return NoUpgradePrice;
        var table = type == UpgradeType.CountTarget ? TargetPrices : GeneralPrices;
        return level >= 0 && level < table.Length ? table[level] : PriceBeyondTable;
    }

    /// <summary>Buys one level unless the kind is at its maximum: persists it, then announces it.</summary>
    /// <exception cref="InvalidOperationException">For <see cref="UpgradeType.NoUpgrade"/>.</exception>
    public void Upgrade(UpgradeType type)
    {
        if (IsMaxLevel(type)) return;
        Raise(type);
    }

    // One level of a kind without the maximum check.
    public void UpgradeHealth() => Raise(UpgradeType.Health);
    public void UpgradeSpeed() => Raise(UpgradeType.Speed);
    public void UpgradeDamage() => Raise(UpgradeType.Damage);
    public void UpgradeFireRate() => Raise(UpgradeType.FireRate);
    public void UpgradeCountTarget() => Raise(UpgradeType.CountTarget);
    public void UpgradeArchers() => Raise(UpgradeType.Archers);
    public void UpgradeSwordman() => Raise(UpgradeType.Swordman);
    public void UpgradeFrostArrow() => Raise(UpgradeType.FrostArrow);
    public void UpgradeRicochetArrow() => Raise(UpgradeType.RicochetArrow);
    public void UpgradeHeadshot() => Raise(UpgradeType.Headshot);

    /// <summary>Announces a change of levels: "OnPlayerUpgraded", then the upgrade sound.</summary>
    public void AllUpgrades()
    {
        TovoFW.CallbackSystem.Invoke(GameEvents.OnPlayerUpgraded);
        PlaySound();
    }

    private void Raise(UpgradeType type)
    {
        // The store is written before anyone hears of the change, so listeners can read it back.
        switch (type)
        {
            case UpgradeType.Health: Save.LevelHealth(++LevelHealth); break;
            case UpgradeType.Speed: Save.LevelSpeed(++LevelSpeed); break;
            case UpgradeType.Damage: Save.LevelDamage(++LevelDamage); break;
            case UpgradeType.FireRate: Save.LevelFireRate(++LevelFireRate); break;
            case UpgradeType.CountTarget: Save.LevelCountTarget(++LevelCountTarget); break;
            case UpgradeType.Archers: Save.LevelArchers(++LevelArchers); break;
            case UpgradeType.Swordman: Save.LevelSwordman(++LevelSwordman); break;
            case UpgradeType.FrostArrow: Save.LevelFrostArrow(++LevelFrostArrow); break;
            case UpgradeType.RicochetArrow: Save.LevelRicochetArrow(++LevelRicochetArrow); break;
            case UpgradeType.Headshot: Save.LevelHeadshot(++LevelHeadshot); break;
            default: throw new InvalidOperationException($"Upgrade {type} has no level to raise");
        }
        AllUpgrades();
    }

    private void PlaySound()
    {
        if (_sound is not null) TovoFW.AudioManager.PlayAudio(_sound);
    }
}
