/*
 * Drives the hero's shooting from the sensor to the projectile: enemies are moved into range,
 * frames are stepped, and the active projectiles at the scene root are counted along with their
 * targets. Upgrades and the equipped weapon are stored before the hero is spawned. Timings rest on
 * frames of 1/60 s, so the base interval of 0.8 s is 48 frames. Interval and target choice are
 * also checked directly, through static methods that need no hero.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Players;
using Hillguard.Players.Weapons;
using Hillguard.Tests.Players;
using Hillguard.Enemies;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Weapons;

public sealed class ShootingTests : HeroWorld
{
    /// <summary>
    /// About 85 m from the origin, where the tests put the hero, so nothing spawned here starts
    /// inside the sensor.
    /// </summary>
    private static readonly Vector3 Far = new(60f, 0f, 60f);

    // Enemies spawn far away and step into range once alive: a sensor reports only living enemies entering it.
    private List<Enemy> EnemiesInRange(params Vector3[] positions)
    {
        var enemies = SpawnEnemies(positions.Select((_, i) => Far + new Vector3(i * 3f, 0f, 0f)));
        for (int i = 0; i < enemies.Count; i++) enemies[i].Transform.Position = positions[i];
        // Lets a physics step notice the moved enemies and the shooting loop start; these two
        // frames already count towards the first interval.
        Frames(2);
        return enemies;
    }

    // Pooled projectiles live at the scene root; handed-out ones are active.
    private static List<Arrow> FlyingArrows(Player hero) =>
        hero.GameObject.Scene.RootObjects.Select(o => o.GetComponent<Arrow>()).Where(a => a is not null && a.GameObject.ActiveSelf).Select(a => a!).ToList();

    /// <summary>
    /// For the bow, nine fire rate levels take 0.36 s off the base of 0.8 s and skin 4 takes off
    /// another 0.1 s, giving 0.34 s with both. The magic stick ignores the two.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Bow, 0, 0, 0.8f)]
    [InlineData(WeaponType.Bow, 9, 0, 0.44f)]
    [InlineData(WeaponType.Bow, 9, 4, 0.34f)]
    [InlineData(WeaponType.Bow, 0, 4, 0.7f)]
    [InlineData(WeaponType.MagicStick, 9, 4, 0.8f)]
    [InlineData(WeaponType.MagicStick, 0, 0, 0.8f)]
    public void Fire_interval_by_weapon_fire_rate_level_and_skin(WeaponType weapon, int level, int skin, float expected) =>
        Assert.Equal(expected, PlayerShooting.FireInterval(weapon, level, skin), 4);

    /// <summary>
    /// The frame counts are the intervals times 60: 0.8 s gives 48, and 0.34 s gives 20.4, taken as
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 48)]
    [InlineData(9, 4, 20)]
    public void The_first_volley_leaves_one_interval_after_the_first_enemy_comes_into_range(int fireRate, int skin, int frames)
    {
        StartUpgrades(("LevelFireRate", fireRate));
        var hero = SpawnHero(Vector3.Zero, skin);
        var enemies = SpawnEnemies([Far]);
        enemies[0].Transform.Position = new Vector3(0f, 0f, 6f);
        // In range from the next physics step; the loop starts in that frame's update.
        Frames(frames - 1);
        // The loop is running but waits a full interval before its first volley, so no arrow
        // exists yet.
        Assert.True(hero.PlayerShooting!.IsShooting);
        Assert.Empty(FlyingArrows(hero));
        // Three frames of slack cover the step that detects the enemy and the rounding of the
        // interval, yet are too few for a second volley.
        Frames(3);
        Assert.Single(FlyingArrows(hero));
    }

    [Fact]
    public void An_enemy_that_came_into_range_during_its_spawn_grace_is_shot_once_it_counts_as_alive()
    {
        var hero = SpawnHero();
        var enemy = SpawnEnemy(new Vector3(0f, 0f, 5f), waitGrace: false);
        Frames(2);
        // An enemy reads as dead during its grace, which keeps it off the list although it stands
        // inside the sensor.
        Assert.True(enemy.Dead);
        Assert.Empty(hero.PlayerShooting!.EnemiesInRange);

        // Just over a second outlasts the grace. The enemy has not moved, so it gets listed
        // without entering the sensor again.
        Frames(62);
        Assert.False(enemy.Dead);
        Assert.Same(enemy, Assert.Single(hero.PlayerShooting.EnemiesInRange));
        // 1.5 s leaves room for one 0.8 s interval and the arrow's flight.
        Frames(90);
        Assert.True(enemy.CurrentHealth < 100f);
    }

    /// <summary>
    /// The first two numbers are squared distances from the origin. From 10.05 to 10.0 gains only
    /// 0.05, so the earlier enemy stays chosen; from 10.2 to 9.9 gains 0.3, so the later one wins.
    /// </summary>
    [Theory]
    [InlineData(10.05f, 10.0f, 0)]
    [InlineData(10.2f, 9.9f, 1)]
    [InlineData(10.0f, 10.05f, 0)]
    public void A_later_enemy_must_be_nearer_by_more_than_a_tenth_of_a_square_metre(float first, float second, int expected)
    {
        var enemies = SpawnEnemies([new Vector3(MathF.Sqrt(first), 0f, 0f), new Vector3(0f, 0f, MathF.Sqrt(second))]);
        var chosen = new List<Enemy>();
        PlayerShooting.Choose(enemies, Vector3.Zero, 1, chosen);
        Assert.Same(enemies[expected], Assert.Single(chosen));
    }

    /// <summary>
    /// The target count is the level plus one, capped by the enemies in range: level 2 gives three
    /// arrows against five enemies but two against two.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 4, 1)]
    public void A_bow_volley_goes_to_the_nearest_enemies_up_to_the_target_count(int countLevel, int inRange, int arrows)
    {
        StartUpgrades(("LevelCountTarget", countLevel));
        var hero = SpawnHero();
        var enemies = EnemiesInRange(Enumerable.Range(0, inRange).Select(i => new Vector3(0f, 0f, 3f + 1.5f * i)).ToArray());
        Assert.Equal(inRange, hero.PlayerShooting!.EnemiesInRange.Count);
        // Stops shortly after the first volley at 48 frames, while its arrows are still in the air
        // and well before a second one at 96.
        Frames(50);
        var flying = FlyingArrows(hero);
        Assert.Equal(arrows, flying.Count);
        // Compared as sets, since the order in which the arrows leave does not matter.
        Assert.Equal(enemies.Take(arrows).ToHashSet(), flying.Select(a => a.Target!).ToHashSet());
    }

    [Fact]
    public void The_magic_stick_fires_one_bolt_at_the_nearest_whatever_the_target_count()
    {
        StartUpgrades(("LevelCountTarget", 4));
        World.Store.SetInt("EquipedWeapon", 1);
        var hero = SpawnHero();
        var weapon = Assert.IsType<Weapon>(hero.PlayerShooting!.CurrentWeapon);
        Assert.Equal(WeaponType.MagicStick, weapon.CurrentType);
        // The nearest enemy, at 4 m, is deliberately not the first to be listed; the others are 7
        // m and about 5.7 m away.
        var enemies = EnemiesInRange(new Vector3(0f, 0f, 7f), new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f));
        Frames(50);
        var bolts = World.Scenes.GetActiveScene().RootObjects.Select(o => o.GetComponent<MagicBullet>()).Where(b => b is not null && b.GameObject.ActiveSelf).ToList();
        Assert.Same(enemies[1], Assert.Single(bolts)!.Target);
        Assert.Equal(MagicPoolSizeAfterOneBolt, weapon.MagicPool!.Count);
    }

    /// <summary>
    /// The pool counts the bolts waiting in it, so one in flight leaves it one short of its full
    /// size.
    /// </summary>
    private const int MagicPoolSizeAfterOneBolt = Hillguard.Players.Weapons.Weapon.MagicPoolSize - 1;

    [Fact]
    public void Enemies_leave_the_range_list_when_they_die_or_walk_out()
    {
        var hero = SpawnHero();
        var enemies = EnemiesInRange(new Vector3(0f, 0f, 5f), new Vector3(3f, 0f, 5f));
        var shooting = hero.PlayerShooting!;
        Assert.Equal(2, shooting.EnemiesInRange.Count);

        // No frame runs before the next check: this blow must take the enemy off the list within
        // the call itself.
        enemies[0].TakeDamage(-1f, false, 0f);
        Assert.Same(enemies[1], Assert.Single(shooting.EnemiesInRange));
        enemies[1].Transform.Position = new Vector3(40f, 0f, 0f);
        // Walking out, unlike dying, is noticed by the sensor, which needs physics steps to run.
        Frames(3);
        Assert.Empty(shooting.EnemiesInRange);
        Assert.False(shooting.IsShooting);
    }

    [Fact]
    public void A_completed_wave_clears_the_shooter_and_hands_the_bow_back()
    {
        World.Store.SetInt("EquipedWeapon", 1);
        var hero = SpawnHero();
        EnemiesInRange(new Vector3(0f, 0f, 5f));
        var shooting = hero.PlayerShooting!;
        Assert.True(shooting.IsShooting);

        // The checks that follow run without a frame in between, so the handler must finish its
        // work during this call.
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(hero, 0, null));
        Assert.False(shooting.IsShooting);
        Assert.Empty(shooting.EnemiesInRange);
        Assert.Equal(WeaponType.Bow, shooting.CurrentWeapon!.CurrentType);
        // The default of -1 tells a stored 0, the bow, from a missing key.
        Assert.Equal(0, World.Store.GetInt("EquipedWeapon", -1));
        Assert.Equal(0, hero.PlayerAnimation!.Animator!.GetInteger("TypeWeapon"));
        // The enemy still inside is not reported again: nothing is fired.
        Frames(120);
        Assert.Empty(FlyingArrows(hero));
    }

    [Theory]
    [InlineData(WeaponParametersData.Arrow, Hillguard.Content.Prefabs.ArrowPrefab.Name)]
    [InlineData(WeaponParametersData.MagicBolt, Hillguard.Content.Prefabs.MagicBoltPrefab.Name)]
    public void A_weapon_fires_the_projectile_its_tuning_names(string bullet, string template)
    {
        StartUpgrades();
        // Only the bow's bullet changes in this copy of the tuning; the weapon stays a bow even
        // when it is given the magic bolt.
        var tuning = GameTuning with { Weapons = GameTuning.Weapons with { Bow = GameTuning.Weapons.Bow with { Bullet = bullet } } };
        var weapon = Hillguard.Content.Prefabs.HeroPrefab.Create(tuning).Instantiate(Vector3.Zero, Quaternion.Identity, null).GetComponentInChildren<Weapon>()!;

        weapon.Init();

        Assert.Equal(WeaponType.Bow, weapon.CurrentType);
        Assert.Equal(template, weapon.WeaponParameters!.Bullet.Name);
    }
}
