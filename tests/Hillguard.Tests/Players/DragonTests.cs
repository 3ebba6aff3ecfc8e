using System.Numerics;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Players;
using Hillguard.Enemies;

namespace Hillguard.Tests.Players;

/// <summary>
/// The dragon against a bare hero shooter (no weapon, so only the dragon hurts anyone): following the hero,
/// the approach and fire timing, the blast, a target dying under the fireball, and the hero calming down.
/// </summary>
public sealed class DragonTests : HeroWorld
{
    private const float Frame = 1f / 60f;

    private readonly PlayerShooting _shooter;

    public DragonTests()
    {
        _shooter = new GameObject("Hero").AddComponent<PlayerShooting>();
    }

    private Dragon Wake(Vector3 start)
    {
        var dragon = DragonPrefab.Build(null, start);
        dragon.SetPlayerShooting(_shooter);
        dragon.GameObject.SetActive(true);
        return dragon;
    }

    /// <summary>The hero fights while <paramref name="enemy"/> is in its range list.</summary>
    private void HeroSees(Enemy enemy) => _shooter.EnemyEntryRange(enemy);

    private void HeroLoses(Enemy enemy) => _shooter.EnemyExitRange(enemy);

    /// <summary>Steps until <paramref name="done"/> holds; returns the frames stepped, or fails after <paramref name="max"/>.</summary>
    private int StepUntil(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            Frames(1);
        }
        Assert.Fail($"not reached within {max} frames");
        return max;
    }

    [Fact]
    public void An_idle_hero_has_the_dragon_settle_above_and_behind_it_at_6_m_per_s_and_a_fight_without_enemies_near_it_leaves_it_hovering()
    {
        var dragon = Wake(new Vector3(2f, 5f, -8f)); // 6 m from its place above the hero at the origin
        Frames(30);
        Assert.Equal(3f, Vector3.Distance(dragon.Transform.Position, new Vector3(2f, 5f, -2f)), 2);
        Assert.Equal(0.01f, dragon.Velocity, 4); // (6 m/s / 60)², per frame
        Assert.Equal(dragon.Velocity, dragon.GetComponent<Hillguard.Engine.Animation.Animator>()!.GetFloat("Speed"));
        Frames(31);
        Assert.Equal(new Vector3(2f, 5f, -2f), dragon.Transform.Position);
        Assert.Equal(0f, Vector3.Distance(dragon.Transform.Forward, Vector3.UnitZ), 1); // it turned along its flight

        // The hero walks: the dragon keeps its place relative to the hero.
        _shooter.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(60);
        Assert.Equal(new Vector3(5f, 5f, -2f), dragon.Transform.Position);

        // The hero fights an enemy 60 m away: nothing to attack within 30 m, and no following either.
        var far = SpawnEnemy(new Vector3(3f, 0f, 60f));
        HeroSees(far);
        _shooter.Transform.Position = new Vector3(-10f, 0f, 0f);
        Frames(60);
        Assert.True(_shooter.IsShooting);
        Assert.Null(dragon.TargetEnemy);
        Assert.Equal(new Vector3(5f, 5f, -2f), dragon.Transform.Position);
        Assert.False(dragon.Shooting);
    }

    [Fact]
    public void The_dragon_flies_at_its_target_at_10_m_per_s_stops_near_it_and_breathes_every_2_s_with_the_blast_landing_0_6_s_later()
    {
        var dragon = Wake(new Vector3(2f, 5f, -2f));
        var enemy = SpawnEnemy(new Vector3(2f, 0f, 17f)); // about 20 m from the dragon
        float full = enemy.CurrentHealth;
        HeroSees(enemy);
        Frames(2);
        Assert.Same(enemy, dragon.TargetEnemy);

        var before = dragon.Transform.Position;
        Frames(1);
        Assert.Equal(SpeedOf(Dragon.SpeedToEnemy), Vector3.Distance(before, dragon.Transform.Position), 3);

        int started = StepUntil(() => dragon.Shooting, 180);
        float d = Vector3.DistanceSquared(dragon.Transform.Position, enemy.Transform.Position);
        Assert.InRange(d, 30f - 0.5f, 45f);
        var start = dragon.Transform.Position;
        Frames(30);
        // Advancing ends at 30 m² from the target, a little past where fire begins.
        Assert.InRange(Vector3.DistanceSquared(dragon.Transform.Position, enemy.Transform.Position), 30f - 4f, 30f);
        var stopped = dragon.Transform.Position;
        Frames(10);
        Assert.Equal(stopped, dragon.Transform.Position);
        Assert.True(Vector3.Distance(start, stopped) < 1.5f);

        // The first breath comes 2 s after the routine started.
        Assert.False(dragon.FireBall!.IsPlaying);
        int breath = StepUntil(() => dragon.FireBall!.IsPlaying, 200);
        Assert.InRange(breath + 40, 118, 122);

        // The blast lands 0.3 s to 0.6 s after the breath: 5 damage, then the fireball rests in the mouth again.
        Frames(33);
        Assert.Equal(full, enemy.CurrentHealth);
        Frames(5);
        Assert.Equal(full - 5f, enemy.CurrentHealth);
        Assert.Equal(Vector3.Zero, dragon.FireBall!.Transform.LocalPosition);
        Assert.False(dragon.FireBall!.IsPlaying);

        // And one every 2 s after that.
        Frames(120);
        Assert.Equal(full - 10f, enemy.CurrentHealth);
        Assert.True(started > 0);
    }

    [Fact]
    public void One_fireball_hurts_every_living_enemy_within_2_m_of_the_target_once_and_nobody_farther_away()
    {
        var dragon = Wake(new Vector3(2f, 5f, 2f));
        var cluster = SpawnEnemies([new Vector3(0f, 0f, 6f), new Vector3(1f, 0f, 6f), new Vector3(0.5f, 0f, 6.8f)]);
        foreach (var enemy in cluster) HeroSees(enemy);
        Frames(1);
        Assert.Contains(dragon.TargetEnemy!, cluster);
        // Spawned after the choice, just outside the blast: alive by the time the fireball lands, yet spared.
        var outside = SpawnEnemy(dragon.TargetEnemy!.Transform.Position + new Vector3(3.5f, 0f, 0f), waitGrace: false);

        StepUntil(() => cluster.Any(e => e.CurrentHealth < e.MaxHealth), 300);
        Assert.False(outside.Dead);
        Assert.All(cluster, e => Assert.Equal(e.MaxHealth - 5f, e.CurrentHealth));
        Assert.Equal(outside.MaxHealth, outside.CurrentHealth);
    }

    [Fact]
    public void The_target_is_a_random_living_enemy_within_30_m_of_the_dragon_not_the_nearest()
    {
        var enemies = SpawnEnemies([new Vector3(2f, 0f, 4f), new Vector3(8f, 0f, 14f), new Vector3(-6f, 0f, 12f),
            new Vector3(2f, 0f, 40f), new Vector3(0f, 0f, 2f)]);
        var beyond = enemies[3];
        var dead = enemies[4];
        dead.TakeDamage(-1f, false, 0f);
        foreach (var enemy in enemies) HeroSees(enemy);
        var chosen = new HashSet<Enemy>();
        for (int round = 0; round < 30; round++)
        {
            // A fresh dragon each round: each makes its own first choice.
            var dragon = Wake(new Vector3(2f, 5f, -2f));
            Frames(1);
            chosen.Add(dragon.TargetEnemy!);
            Object.Destroy(dragon.GameObject);
        }
        Assert.Equal(new HashSet<Enemy>(enemies.Take(3)), chosen);
        Assert.DoesNotContain(beyond, chosen);
        Assert.DoesNotContain(dead, chosen);
    }

    [Fact]
    public void A_target_dying_under_the_fireball_moves_the_blast_to_the_newly_chosen_enemy_or_to_nobody()
    {
        var dragon = Wake(new Vector3(2f, 5f, -2f));
        var pair = SpawnEnemies([new Vector3(2f, 0f, 10f), new Vector3(12f, 0f, 10f)]);
        var keeper = SpawnEnemy(new Vector3(2f, 0f, -70f)); // keeps the hero fighting, far beyond the dragon's reach
        foreach (var enemy in pair) HeroSees(enemy);
        HeroSees(keeper);
        Frames(1);
        var first = dragon.TargetEnemy!;
        var other = pair.Single(e => e != first);

        StepUntil(() => dragon.FireBall!.IsPlaying, 400);
        first.TakeDamage(-1f, false, 0f);
        Frames(1);
        Assert.Same(other, dragon.TargetEnemy);

        // The fireball aimed at the first one lands on the other, 10 m away.
        Frames(40);
        Assert.Equal(other.MaxHealth - 5f, other.CurrentHealth);
        Assert.Equal(keeper.MaxHealth, keeper.CurrentHealth);

        // The other one dies too under the next fireball: there is nobody left within 30 m, and nobody is hurt.
        StepUntil(() => dragon.FireBall!.IsPlaying, 400);
        other.TakeDamage(-1f, false, 0f);
        Frames(40);
        Assert.True(_shooter.IsShooting);
        Assert.Null(dragon.TargetEnemy);
        Assert.False(dragon.Shooting);
        Assert.Equal(keeper.MaxHealth, keeper.CurrentHealth);
        Assert.Equal(Vector3.Zero, dragon.FireBall!.Transform.LocalPosition);
    }

    [Fact]
    public void When_the_hero_stops_fighting_the_fire_stops_at_once_the_fireball_in_flight_hurts_nobody_and_the_dragon_flies_back()
    {
        var dragon = Wake(new Vector3(2f, 5f, -2f));
        var enemy = SpawnEnemy(new Vector3(2f, 0f, 12f));
        HeroSees(enemy);
        StepUntil(() => dragon.FireBall!.IsPlaying, 400);
        Assert.True(dragon.Shooting);

        HeroLoses(enemy);
        Frames(1);
        Assert.False(_shooter.IsShooting);
        Assert.False(dragon.Shooting);
        Assert.Null(dragon.TargetEnemy);
        var from = dragon.Transform.Position;
        Frames(1);
        Assert.Equal(SpeedOf(Dragon.Speed), Vector3.Distance(from, dragon.Transform.Position), 3);

        Frames(60);
        Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        StepUntil(() => dragon.Transform.Position == new Vector3(2f, 5f, -2f), 600);
        Frames(180);
        Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        Assert.False(dragon.FireBall!.IsPlaying);
    }

    private static float SpeedOf(float metresPerSecond) => metresPerSecond * Frame;
}
