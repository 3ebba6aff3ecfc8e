/*
 * Launches pooled arrows and magic bolts at spawned enemies, steps the world by frames and
 * compares the health each enemy lost with worked-out numbers. The arrow pool holds a single
 * arrow, so a pool count of 1 at the end shows that it came back. The chance test launches nothing
 * and calls the static rolls directly.
 */
using System.Numerics;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players.Weapons;
using Hillguard.Tests.Players;
using Hillguard.Enemies;

namespace Hillguard.Tests.Weapons;

public sealed class ProjectileTests : HeroWorld
{
    private readonly ObjectPool _arrows;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees an arrow that another left
    /// in flight.
    /// </summary>
    public ProjectileTests() => _arrows = new ObjectPool(ArrowPrefab.Create(), 1);

    /// <summary>Enemies in a row along +x, 2 m apart (each within ricochet reach of the next only).</summary>
    private List<Enemy> Row(int count, int health = 100) =>
        SpawnEnemies(Enumerable.Range(0, count).Select(i => new Vector3(2f * i, 0f, 10f)), health);

    /// <summary>
    /// Overkill counts in full: an enemy with 3 health struck for 4 reports 4, as its current
    /// health goes below zero.
    /// </summary>
    private static float[] Lost(List<Enemy> enemies) => enemies.Select(e => e.MaxHealth - e.CurrentHealth).ToArray();

    private Arrow Launch(Enemy target, int damage, int ricochets)
    {
        var arrow = (Arrow)_arrows.GetObject();
        arrow.Init(new Vector3(-6f, 1f, 10f), target, damage, ricochets);
        return arrow;
    }

    [Fact]
    public void Ricochets_strike_with_a_shrinking_share_of_the_base_damage_and_stop_at_the_ricochet_level()
    {
        StartUpgrades(("LevelDamage", 1), ("LevelRicochetArrow", 2));
        var enemies = Row(4);
        Launch(enemies[0], 4, 2);
        Frames(90);
        // The damage level's 1 is added whole to each strike and only the base of 4 shrinks: 4 +
        // 1, 4 x 0.75 + 1, 4 x 0.6 + 1. The fourth enemy is spared because both ricochets are
        // spent.
        Assert.Equal([5f, 4f, 3.4f, 0f], Lost(enemies), new FloatTolerance());
        Assert.Equal(1, _arrows.Count);
    }

    [Fact]
    public void Late_ricochets_never_strike_with_a_negative_damage_and_end_when_the_share_would_turn_negative()
    {
        // Index 0 is the first ricochet, not the direct hit; each further one takes off 0.15.
        float[] shares = [0.75f, 0.6f, 0.45f, 0.3f, 0.15f, 0f, -0.15f, -0.3f];
        for (int i = 0; i < shares.Length; i++) Assert.Equal(shares[i], Arrow.RicochetFactor(i), 5);

        var enemies = Row(10, health: 3);
        // Nine ricochets and ten enemies leave the shrinking share as the only thing that ends the
        // chain.
        Launch(enemies[0], 4, 9);
        Frames(150);
        // 4 kills the first; then 3, 2.4, 1.8, 1.2, 0.6 and 0: the sixth ricochet deals nothing, no seventh is made.
        Assert.Equal([4f, 3f, 2.4f, 1.8f, 1.2f, 0.6f, 0f, 0f, 0f, 0f], Lost(enemies), new FloatTolerance());
        Assert.True(enemies[0].Dead && enemies[1].Dead);
        Assert.All(enemies.Skip(2), e => Assert.False(e.Dead));
        Assert.Equal(1, _arrows.Count);
    }

    [Fact]
    public void A_strike_with_no_living_enemy_within_three_metres_returns_the_arrow_at_once()
    {
        StartUpgrades(("LevelRicochetArrow", 3));
        var enemies = SpawnEnemies([new Vector3(0f, 0f, 10f), new Vector3(3.9f, 0f, 10f)]);
        var arrow = Launch(enemies[0], 2, 3);
        Frames(30);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal([2f, 0f], Lost(enemies), new FloatTolerance());
    }

    [Fact]
    public void Headshot_and_frost_rolls_hit_their_chance_over_many_rolls()
    {
        // A fixed seed repeats the same counts on each run, so the bounds can stay tight around
        // the expected share.
        World.Random.Reseed(2024);
        const int rolls = 20000;
        int Count(Func<bool> roll) => Enumerable.Range(0, rolls).Count(_ => roll());

        Assert.Equal(0, Count(() => Arrow.Headshot(0)));
        Assert.InRange(Count(() => Arrow.Headshot(19)) / (float)rolls, 0.18f, 0.20f);
        Assert.Equal(9, Arrow.StunChance(3, 0));
        Assert.Equal(44, Arrow.StunChance(3, 5));
        Assert.InRange(Count(() => Arrow.Stun(Arrow.StunChance(3, 0))) / (float)rolls, 0.083f, 0.097f);
        Assert.InRange(Count(() => Arrow.Stun(Arrow.StunChance(3, 5))) / (float)rolls, 0.43f, 0.45f);
        Assert.Equal(rolls, Count(() => Arrow.Headshot(100)));
    }

    [Fact]
    public void A_headshot_arrow_kills_every_enemy_it_strikes_ricochets_included()
    {
        StartUpgrades(("LevelHeadshot", 100), ("LevelRicochetArrow", 2));
        var enemies = Row(4, health: 50);
        var arrow = Launch(enemies[0], 1, 2);
        // The roll is settled before any frame runs. With a base damage of 1 against 50 health,
        // only the headshot can explain the deaths below.
        Assert.True(arrow.IsHeadshot);
        Frames(90);
        Assert.Equal([true, true, true, false], enemies.Select(e => e.Dead).ToArray());
    }

    [Fact]
    public void A_magic_bolt_damages_every_living_enemy_within_four_metres_by_the_base_damage_then_lingers()
    {
        StartUpgrades(("LevelDamage", 5));
        var pool = new ObjectPool(MagicBoltPrefab.Create(0.6f), 1);
        var enemies = SpawnEnemies([new Vector3(0f, 0f, 10f), new Vector3(2f, 0f, 10f), new Vector3(0f, 0f, 13f),
            new Vector3(-2.5f, 0f, 8f), new Vector3(6f, 0f, 10f)]);
        var bolt = (MagicBullet)pool.GetObject();
        bolt.Init(new Vector3(0f, 1f, 0f), enemies[0], 4, 0);
        Frames(25);
        Assert.True(bolt.Launched);
        // The distances from the target are 0, 2, 3, about 3.2 and 6 m, so only the last enemy is
        // spared. The loss stays 4 at damage level 5: the bolt does not add the level.
        Assert.Equal([4f, 4f, 4f, 4f, 0f], Lost(enemies), new FloatTolerance());
        Assert.True(bolt.DamageEffect!.IsPlaying);
        Frames(30);
        Assert.True(bolt.GameObject.ActiveSelf);
        Frames(10);
        Assert.False(bolt.GameObject.ActiveSelf);
        Assert.Equal(1, pool.Count);
    }

    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Values within the tolerance must share a hash code, which only a constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
