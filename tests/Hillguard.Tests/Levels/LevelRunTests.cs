/*
 * Plays one wave of level 0 from spawn to completion in the booted game, then rebuilds the scene
 * and checks that the run goes on from the store. The steps depend on each other: the enemies
 * captured after spawning are followed up their stairs, watched while they chase, and finally
 * killed to complete the wave.
 */
using System.Numerics;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.Enemies;
using Hillguard.Players;

namespace Hillguard.Tests.Levels;

/// <summary>Level 0 played headless: a full wave on the open stairs, climbing, chasing, completion and a restart.</summary>
public sealed class LevelRunTests : GameRunWorld
{
    [Fact]
    public void A_wave_of_level_0_climbs_its_stairs_chases_the_hero_completes_and_a_restart_resumes_after_it()
    {
        var manager = StartGame();
        var level = LevelOf(manager);
        var data = GameContentCache.Get().Levels[0];
        var hero = level.Player.Transform;
        Assert.Equal(data.Hero.Position, hero.Position);
        Assert.Equal(0, level.CurrentWave);

        Raise(GameEvents.OnWaveStarted);
        int size = level.Waves[0].CountEnemy;
        Assert.True(StepUntil(() => level.CountNoSpawnOnWave == 0, 5f), "the wave spawns in full");
        // A copy, because the level's own collection changes as enemies die and the later steps
        // need the same set.
        var enemies = level.EnemiesOnLevel.ToList();
        Assert.Equal(size, enemies.Count);

        var open = level.Stairs.Where(s => s.Enabled).ToList();
        Assert.NotEmpty(open);
        var climbedAt = new Dictionary<Enemy, Vector3>();
        foreach (var enemy in enemies)
        {
            // An enemy is matched to its stair by the end point it is heading for; Single fails if
            // no open stair, or more than one, has that point.
            var stair = open.Single(s => s.EndPoint == enemy.EnemyMoving!.StairEnd);
            var spawn = stair.SpawnPoint.Position;
            // Height is left out, so the 3 m are measured on the ground plane.
            Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(enemy.Transform.Position.X, enemy.Transform.Position.Z)) < 3f, "it appears at its stair's foot");
            Assert.False(enemy.EnemyMoving!.Upped);
        }

        Assert.True(StepUntil(() =>
        {
            // The condition runs once before each frame and also records: it keeps an enemy's
            // position from the first check that finds it up, before the chase carries it away
            // from the stair.
            foreach (var enemy in enemies)
                if (enemy.EnemyMoving!.Upped && !climbedAt.ContainsKey(enemy)) climbedAt[enemy] = enemy.Transform.Position;
            return climbedAt.Count == enemies.Count;
        }, 30f), "every enemy reaches the top of its stair");
        foreach (var (enemy, at) in climbedAt)
        {
            Assert.True(at.Y > data.Hill.Height - 0.7f, $"it is up on the hill when it starts chasing (y = {at.Y})");
            Assert.True(Vector3.Distance(at, enemy.EnemyMoving!.StairEnd!.Position) < 3f, "at the top of its stair");
        }
        // Gives the enemies a moment to take the hero as their target after the last one has
        // arrived.
        Frames(2);
        Assert.All(enemies, e => Assert.Same(hero, e.EnemyMoving!.Chased));
        // The average over the wave is compared, so one enemy that is held up or circling does not
        // fail the test; in one second it must drop by more than 1 m.
        float before = enemies.Average(e => Vector3.Distance(e.Transform.Position, hero.Position));
        Frames(60);
        float after = enemies.Average(e => Vector3.Distance(e.Transform.Position, hero.Position));
        Assert.True(after < before - 1f, $"they close in on the hero ({before:F1} m, then {after:F1} m)");

        int completions = 0;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => completions++);
        foreach (var enemy in enemies) enemy.TakeDamage(-1f, false, 0f);
        // Exactly one completion for the whole wave, although several enemies die in the same
        // frame.
        Assert.Equal(1, completions);
        Assert.Equal(1, Load.GetWave);
        Assert.Equal(1, Load.GetWaveCounter);

        // The debug restart: the bus is emptied and the game scene built again from the store.
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Assert.True(StepUntil(() => LiveManager() is { } m && m != manager, 2f), "the game scene is built again");
        var again = LevelOf(LiveManager()!);
        // Both numbers come from the store, where the completed wave 0 left 1 and 1.
        Assert.Equal(1, again.CurrentWave);
        Assert.Equal(1, again.CurrentWaveCounter);
    }
}
