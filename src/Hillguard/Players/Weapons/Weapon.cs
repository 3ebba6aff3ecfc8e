using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Enemies;
using Hillguard.Catalogue;

namespace Hillguard.Players.Weapons;

/// <summary>
/// One skin's weapons: the bow and the magic stick models in the hero's hands, their muzzle points, volley
/// sounds and projectile pools (10 arrows, 5 bolts to start, growing on demand). Lists are indexed by
/// <see cref="WeaponType"/>.
/// </summary>
internal sealed class Weapon : Behaviour, IWeapon
{
    public const int ArrowPoolSize = 10;
    public const int MagicPoolSize = 5;

    private WeaponParts? _parts;
    private WeaponParameters? _weaponParameters;
    private WeaponType _currentWeapon;
    private ObjectPool? _arrowPool;
    private ObjectPool? _magicPool;
    private bool _inited;

    /// <summary>The current weapon's asset (null before <see cref="Init"/>).</summary>
    public WeaponParameters? WeaponParameters => _weaponParameters;

    public WeaponType CurrentType => _currentWeapon;

    public bool Inited => _inited;

    public ObjectPool? ArrowPool => _arrowPool;

    public ObjectPool? MagicPool => _magicPool;

    /// <summary>Scene data, set by the hero's builder.</summary>
    public void Configure(WeaponParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Parameters.Count != 2 || parts.Models.Count != 2 || parts.Starts.Count != 2 || parts.Sounds.Count != 2)
            throw new ArgumentException("A weapon needs one parameter asset, model, muzzle point and sound per weapon type (bow, magic stick)", nameof(parts));
        _parts = parts;
    }

    /// <summary>At the first use: carries the stored weapon and fills the pools. Later calls do nothing.</summary>
    public void Init()
    {
        if (_inited) return;
        var parameters = _parts?.Parameters ?? throw new InvalidOperationException($"Weapon on '{Name}' has no parameter assets: Configure it first");
        _inited = true;
        // The reader turns a value from another build into the bow: the hero is never left unarmed.
        ChangeWeapon((WeaponType)Hillguard.Saves.Load.GetEquipedWeapon);
        _arrowPool = new ObjectPool(parameters[(int)WeaponType.Bow].Bullet, ArrowPoolSize);
        _magicPool = new ObjectPool(parameters[(int)WeaponType.MagicStick].Bullet, MagicPoolSize);
    }

    /// <summary>Carries <paramref name="type"/>: its model alone is shown and the animation driver is told.</summary>
    public void ChangeWeapon(WeaponType type)
    {
        if (type is not (WeaponType.Bow or WeaponType.MagicStick))
            throw new ArgumentOutOfRangeException(nameof(type), type, "The hero carries a bow or a magic stick");
        _currentWeapon = type;
        if (_parts is not { } parts) return;
        _weaponParameters = parts.Parameters[(int)type];
        for (int i = 0; i < parts.Models.Count; i++) parts.Models[i]?.SetActive(false);
        parts.Models[(int)type]?.SetActive(true);
        parts.PlayerAnimation?.SetWeapon(type);
    }

    /// <summary>How many projectiles a volley at <paramref name="targetCount"/> targets launches.</summary>
    public static int VolleyCount(WeaponType type, int targetCount, int countTargetLevel) => type switch
    {
        WeaponType.Bow => Math.Min(targetCount, countTargetLevel + 1),
        WeaponType.MagicStick => Math.Min(targetCount, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "The hero carries a bow or a magic stick"),
    };

    /// <summary>A volley at <paramref name="targets"/> (nearest first): one arrow per target, or one bolt.</summary>
    public void Shot(List<Enemy> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var upgrades = Upgrades.Instance;
        int count = VolleyCount(_currentWeapon, targets.Count, upgrades?.LevelCountTarget ?? 0);
        if (count == 0 || _weaponParameters is null) return;
        var pool = _currentWeapon == WeaponType.MagicStick ? _magicPool : _arrowPool;
        if (pool is null) return;

        var sound = _parts!.Sounds[(int)_currentWeapon];
        if (sound is not null && TovoFW.IsInitialized && TovoFW.fw!.audioManager is not null) TovoFW.AudioManager.PlayAudio(sound);

        var start = _parts.Starts[(int)_currentWeapon];
        var from = start is not null ? start.Transform.Position : Transform.Position;
        int ricochet = upgrades?.LevelRicochetArrow ?? 0;
        for (int i = 0; i < count; i++)
        {
            var bullet = (Bullet)pool.GetObject();
            bullet.Init(from, targets[i], _weaponParameters.Damage, ricochet);
        }
    }
}
