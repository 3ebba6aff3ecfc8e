/*
 * Checks an enemy's life from spawn to its return to the pool: the protected first second, damage,
 * stuns, death, drops, death listeners and the choice of whom to chase. Spawn takes an enemy from
 * a pool and calls Init with the shared hero and stair end; SpawnAlive also waits out the first
 * second, which tests of damage or death need because an enemy counts as dead until then. Time
 * moves only through the inherited Frames, at 60 frames a second, so the frame counts below are
 * exact timings.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Content;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Enemies;


public sealed class EnemyTests : LevelWorld
{
    private readonly Transform _hero;
    private readonly Transform _stairEnd;

    public EnemyTests()
    {
        _hero = new GameObject("Hero").Transform;
        _hero.Position = new Vector3(0f, 0f, 10f);
        _stairEnd = new GameObject("StairEnd").Transform;
        _stairEnd.Position = new Vector3(0f, 0f, -50f);
    }

    /// <summary>
    /// The least a warrior can be: a position and a Dead flag the test sets, so nothing but
    /// distance and that flag can affect the enemy's choice.
    /// </summary>
    private sealed class TestWarrior : Behaviour, IWarrior
    {
        public bool Dead { get; set; }
    }

    // The shipped kinds of level 0: their drops are the designed ones, 2, 4 and 6 coins and 0, 2 and 3 gems.
    private static ObjectPool PoolOf(string type)
    {
        var enemies = GameContentCache.Get().Levels[0].Enemies;
        return new ObjectPool(EnemyPrefab.Create(enemies[type]), 1);
    }

    private Enemy Spawn(string type = "small", Vector3? at = null, List<IWarrior>? armies = null, ObjectPool? pool = null)
    {
        var enemy = (Enemy)(pool ?? PoolOf(type)).GetObject();
        // Init must follow every GetObject, since a pooled enemy may come back from an earlier
        // life and needs its targets, position and spawn state set again.
        enemy.Init(_hero, _stairEnd, at ?? Vector3.Zero, armies ?? []);
        return enemy;
    }

    private Enemy SpawnAlive(string type = "small", ObjectPool? pool = null)
    {
        var enemy = Spawn(type, pool: pool);
        // 62 frames is just over one second, enough for the spawn protection to end; the assert
        // stops a test early if it has not.
        Frames(62);
        Assert.False(enemy.Dead);
        return enemy;
    }

    [Fact]
    public void For_its_first_second_an_enemy_counts_as_dead_takes_no_damage_and_does_not_flash()
    {
        var enemy = Spawn("middle");
        Assert.Equal(new Vector3(Enemy.SpawnScale), enemy.Transform.LocalScale);
        Assert.False(enemy.HealthBar!.Visible);
        Frames(50);
        Assert.True(enemy.Dead);
        enemy.TakeDamage(5f, false, 0f);
        // A headshot with a one second stun is tried as well, because after the first second a
        // headshot kills whatever the damage.
        enemy.TakeDamage(1f, true, 1f);
        Assert.Equal(EnemyLook.Standard, enemy.Look);
        Assert.False(enemy.HealthBar.Visible);
        // Nor does it stand stunned.
        Assert.NotEqual(0f, enemy.EnemyMoving!.Agent!.Speed);

        Frames(12);
        Assert.False(enemy.Dead);
        Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        enemy.TakeDamage(3f, false, 0f);
        Assert.Equal(enemy.MaxHealth - 3f, enemy.CurrentHealth);
        Assert.Equal(EnemyLook.Damage, enemy.Look);
        Assert.True(enemy.HealthBar.Visible);
        Assert.Equal(enemy.MaxHealth - 3f, enemy.HealthBar.Value);
        Frames(13);
        Assert.Equal(EnemyLook.Standard, enemy.Look);
    }

    [Fact]
    public void Negative_damage_and_headshots_kill_and_the_dead_lie_four_seconds_then_sink_back_into_their_pool()
    {
        var pool = PoolOf("big");
        var other = SpawnAlive("big", pool);
        // Zero damage with the headshot flag set shows that the flag alone kills, not lost health.
        other.TakeDamage(0f, true, 0f);
        Assert.True(other.Dead);
        Assert.Equal(1, other.HealthBar!.Headshots);

        // The first enemy is still lying dead and has not returned, so the pool must supply
        // another; this is why the count is 2 at the end.
        var big = SpawnAlive("big", pool);
        big.TakeDamage(-1f, false, 0f);
        Assert.True(big.Dead);
        Assert.True(big.EnemyMoving!.Ragdoll);
        Assert.False(big.HealthBar!.Visible);
        Frames(15);
        Assert.Equal(EnemyLook.Death, big.Look);

        // Lying: 4 s from the death, then a 1 s sink of 2 m, then the pool.
        Frames(60 * 4 - 15 - 30);
        Assert.True(big.GameObject.ActiveSelf);
        Assert.True(big.EnemyMoving.Ragdoll);
        Frames(30);
        Assert.False(big.EnemyMoving.Ragdoll);
        float lying = big.Transform.Position.Y;
        // 54 frames is 0.9 s of the sink, so the body is well down but still active; 10 more pass
        // the full second and it is put away.
        Frames(54);
        Assert.True(big.GameObject.ActiveSelf);
        Assert.True(big.Transform.Position.Y < lying - 1.5f, $"sinking: {lying} then {big.Transform.Position.Y}");
        Frames(10);
        Assert.False(big.GameObject.ActiveSelf);
        Assert.Equal(2, pool.Count);
    }

    [Theory]
    [InlineData("small", 2, 0)]
    [InlineData("middle", 4, 2)]
    [InlineData("big", 6, 3)]
    public void A_death_drops_the_kinds_coins_and_gems_one_unit_above_the_enemy(string type, int coins, int gems)
    {
        var wallet = NewWallet();
        var enemy = SpawnAlive(type);
        enemy.Transform.Position = new Vector3(3f, 0.5f, 4f);
        // Taken before the kill, while the enemy's position is known: (3, 1.5, 4). The drops may
        // scatter, so each must only lie within 0.6 of this point.
        var at = enemy.Transform.Position + Vector3.UnitY;
        Kill(enemy);
        Assert.Equal(coins, wallet.EnabledCoins.Count);
        Assert.Equal(gems, wallet.EnabledCrystals.Count);
        Assert.All(wallet.EnabledCoins, c => Assert.Equal(Enemy.PriceCoin, c.Price));
        Assert.All(wallet.EnabledCrystals, c => Assert.Equal(Enemy.PriceCrystal, c.Price));
        Assert.All(wallet.EnabledCoins.Concat(wallet.EnabledCrystals), c => Assert.True(Vector3.Distance(at, c.Transform.Position) < 0.6f));
    }

    [Fact]
    public void A_kind_declared_only_in_the_content_spawns_from_its_own_pool_with_its_look_health_and_drop()
    {
        var json = LevelFixture.Break(LevelFixture.Level, l =>
        {
            // Cloning a valid kind keeps every field the parser may require; only the values
            // checked below are changed. Replacing the packs makes a single shaman the whole first
            // pack.
            var shaman = l["enemies"]!["middle"]!.DeepClone().AsObject();
            shaman["maxhealth"] = 40;
            shaman["coins"] = 9;
            shaman["crystals"] = 5;
            shaman["look"] = new JsonObject { ["horns"] = true, ["helmet"] = true };
            l["enemies"]!["shaman"] = shaman;
            l["waves"]![0]!["packs"] = new JsonArray(new JsonObject { ["shaman"] = 1 });
        });
        var content = ContentLoader.ParseLevel(json, "level7.json");
        var wallet = NewWallet();
        var level = BuildLevel([Wave.From(content.Waves[0], content.Enemies)], kinds: content.Enemies);
        Assert.Equal(4, level.EnemyPools.Count);

        StartWaveAndSpawn(level);

        var shaman = Assert.Single(level.EnemiesOnLevel);
        Assert.Equal("shaman", shaman.EnemyType);
        Assert.Equal("EnemyShaman", shaman.Name);
        Assert.Equal(40, shaman.MaxHealth);
        var head = shaman.Transform.Find("Body")!.Find("Head")!;
        Assert.NotNull(head.Find("Helmet"));
        // The look was replaced as a whole, so with only horns and helmet named, no weapon is
        // built.
        Assert.Null(shaman.Transform.Find("Body")!.Find("RightArm")!.Find("Weapon"));
        Kill(shaman);
        Assert.Equal(9, wallet.EnabledCoins.Count);
        Assert.Equal(5, wallet.EnabledCrystals.Count);
    }

    [Fact]
    public void Death_listeners_are_told_in_order_after_the_drop_and_a_disabled_or_dead_enemy_tells_nobody()
    {
        var wallet = NewWallet();
        var told = new List<string>();
        var enemy = SpawnAlive();
        // Records the coin count at the moment of the call, so "level:2" proves the small enemy's
        // two coins were out before the listener ran.
        enemy.SubscribeOnEnemyDeath(e => told.Add("level:" + wallet.EnabledCoins.Count));
        enemy.SubscribeOnEnemyDeath(_ => told.Add("shooter"));
        // Kept in a variable because unsubscribing needs the same delegate; a second lambda with
        // the same body would not be equal to it.
        Action<Enemy> barracks = _ => told.Add("barracks");
        enemy.SubscribeOnEnemyDeath(barracks);
        enemy.UnsubscribeOnEnemyDeath(barracks);
        Kill(enemy);
        Assert.Equal(["level:2", "shooter"], told);
        enemy.SubscribeOnEnemyDeath(_ => told.Add("late"));
        Assert.Equal(0, enemy.DeathListenerCount);

        told.Clear();
        var pool = PoolOf("small");
        var removed = SpawnAlive(pool: pool);
        removed.SubscribeOnEnemyDeath(_ => told.Add("level"));
        int coinsBefore = wallet.EnabledCoins.Count;
        // Disable takes the enemy straight back to the pool: it ends up dead and inactive, but
        // with no drop and no call to its listeners.
        removed.Disable();
        Assert.Empty(told);
        Assert.Equal(coinsBefore, wallet.EnabledCoins.Count);
        Assert.False(removed.GameObject.ActiveSelf);
        Assert.True(removed.Dead);
        Assert.Equal(1, pool.Count);
        // Its old routines do nothing to its next life.
        var reused = Spawn(pool: pool);
        Assert.Same(removed, reused);
        Frames(30);
        Assert.True(reused.Dead);
    }

    [Theory]
    [InlineData(0, 2.5f)]
    [InlineData(2, 3.5f)]
    [InlineData(3, 4f)]
    public void A_stun_stands_the_enemy_still_for_longer_with_each_frost_arrow_level(int frost, float seconds)
    {
        // Saved before the Upgrades component is created, since its Init reads the stored levels.
        Save.LevelFrostArrow(frost);
        new GameObject("Upgrades").AddComponent<Upgrades>().Init();
        // Each frost level adds half a second to a base of 2.5 s: level 2 gives 2.5 + 2 * 0.5 =
        // 3.5.
        Assert.Equal(seconds, EnemyMoving.StunSeconds(frost));
        var enemy = SpawnAlive();
        var agent = enemy.EnemyMoving!.Agent!;
        enemy.TakeDamage(0.1f, false, seconds);
        Assert.Equal(0f, agent.Speed);
        Frames(60);
        enemy.TakeDamage(0.1f, false, seconds);
        // Stops three frames short of the first stun's end. For 2.5 s that is 150 - 60 - 3 = 87
        // frames after the second hit, 147 after the first; six more reach 153, while the second
        // stun would last until 210.
        Frames((int)(seconds * 60f) - 60 - 3);
        Assert.Equal(0f, agent.Speed);
        Frames(6);
        // The first stun's end restores the speed though the second is still running.
        Assert.Equal(enemy.EnemyMoving.Speed, agent.Speed);
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(99.95f, false)]
    [InlineData(99.8f, true)]
    public void A_chasing_enemy_takes_a_warrior_only_when_it_is_closer_than_the_hero_by_more_than_a_tenth_of_a_square_metre(float warriorDistanceSquared, bool warriorChosen)
    {
        var warrior = new GameObject("Warrior").AddComponent<TestWarrior>();
        warrior.Transform.Position = new Vector3(MathF.Sqrt(warriorDistanceSquared), 0f, 0f);
        var dead = new GameObject("Fallen").AddComponent<TestWarrior>();
        dead.Dead = true;
        // At 1 m this one is by far the nearest, so it would be chosen if dead warriors were not
        // passed over.
        dead.Transform.Position = new Vector3(0f, 0f, 1f);
        var enemy = Spawn(armies: [dead, warrior]);
        // A stopped agent keeps the enemy at the origin, so the distances stay those given by the
        // test data.
        enemy.EnemyMoving!.Agent!.IsStopped = true;
        Frames(10);
        Assert.False(enemy.EnemyMoving.Upped);
        Assert.Null(enemy.EnemyMoving.Chased);

        StairUpAt(Vector3.Zero);
        Frames(5);
        Assert.True(enemy.EnemyMoving.Upped);
        Assert.Same(warriorChosen ? warrior.Transform : _hero, enemy.EnemyMoving.Chased);
        Assert.Equal((warriorChosen ? warrior.Transform : _hero).Position, enemy.EnemyMoving.Agent.Destination);

        // The target is chosen again while chasing, so a fallen warrior is given up for the hero
        // within one frame.
        warrior.Dead = true;
        Frames(1);
        Assert.Same(_hero, enemy.EnemyMoving.Chased);
    }

    [Fact]
    public void An_enemy_climbs_to_its_stair_end_however_near_the_hero_is_and_then_chases_the_hero()
    {
        // One metre away, far closer than the stair end 50 m off, so heading for the stair end
        // shows that distance plays no part before the climb is done.
        _hero.Position = new Vector3(1f, 0f, 0f);
        var enemy = Spawn(at: Vector3.Zero);
        Frames(60);
        Assert.Equal(_stairEnd.Position, enemy.EnemyMoving!.Agent!.Destination);
        Assert.True(enemy.Transform.Position.Z < -2f, "it walks to its stair's end, away from the hero");
        Assert.Null(enemy.EnemyMoving.Chased);

        StairUpAt(enemy.Transform.Position);
        Frames(5);
        Assert.Same(_hero, enemy.EnemyMoving.Chased);
        var d0 = Vector3.Distance(enemy.Transform.Position, _hero.Position);
        Frames(60);
        Assert.True(Vector3.Distance(enemy.Transform.Position, _hero.Position) < d0 - 0.5f);
    }

    /// <summary>
    /// Puts a tagged 4 m trigger cube around the given point, which marks an enemy there as having
    /// climbed. Callers step a few frames afterwards so that the overlap is noticed.
    /// </summary>
    private static void StairUpAt(Vector3 position)
    {
        var up = new GameObject("StairUp") { Tag = EnemyTrigger.StairUpTag };
        up.Transform.Position = position;
        var box = up.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
    }
}
