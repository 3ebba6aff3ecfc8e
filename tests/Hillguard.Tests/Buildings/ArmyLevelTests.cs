using Hillguard.Buildings.Armies;
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Buildings;


/// <summary>Level 0's barracks in the running game: built by the level, chased by its enemies, saved at a wave's end and restored.</summary>
public sealed class ArmyLevelTests : GameRunWorld
{
    [Fact]
    public void Level_0_builds_both_barracks_its_enemies_go_for_a_clearly_nearer_warrior_and_a_weakened_barracks_is_saved_and_restored()
    {
        var level = LevelOf(StartGame());
        var armies = level.Upgradables.OfType<Army>().ToList();
        Assert.Equal([WarriorType.Archer, WarriorType.Swordman], armies.Select(a => a.WarriorType));
        Assert.All(armies, a => Assert.Equal(4, a.Warriors.Count));
        Assert.All(armies.SelectMany(a => a.Warriors), w => Assert.True(w.Dead && !w.GameObject.ActiveSelf));
        var archers = armies[0];
        int index = level.Upgradables.ToList().IndexOf(archers);

        archers.Upgrade();
        Raise(GameEvents.OnChangeBuildings);
        Assert.True(StepUntil(() => archers.Warriors.All(w => !w.Dead), 2f), "the four archers appear");

        Raise(GameEvents.OnWaveStarted);
        Assert.True(StepUntil(() => level.CountNoSpawnOnWave == 0 && level.EnemiesOnLevel.Any(e => e.EnemyMoving!.Upped), 40f), "an enemy reaches the hilltop");
        var enemy = level.EnemiesOnLevel.First(e => e.EnemyMoving!.Upped);
        var hero = level.Player.Transform;
        Frames(1);
        Assert.Same(hero, enemy.EnemyMoving!.Chased);

        // An archer put right beside it is clearly nearer than the hero: the enemy turns to it; dead, it is passed over.
        var archer = archers.Warriors[3];
        archer.Agent!.Warp(enemy.Transform.Position + new System.Numerics.Vector3(0.8f, 0f, 0f));
        Frames(1);
        Assert.Same(archer.Transform, enemy.EnemyMoving.Chased);
        archer.Death();
        archers.Warriors[2].Death();
        Frames(1);
        Assert.NotSame(archer.Transform, enemy.EnemyMoving.Chased);

        // The wave ends with two archers standing: the level saves the barracks at level 2, still bought.
        foreach (var e in level.EnemiesOnLevel.ToList()) e.TakeDamage(-1f, false, 0f);
        Assert.False(level.WaveRunning);
        Assert.Equal(2, archers.Level);
        var saved = Load.ParseBuildings()!;
        Assert.Equal(1, saved.builds[index]);
        Assert.Equal(2, saved.levels[index]);

        // Built again from the store: the first two archers stand at once and the zone sells the refill.
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Assert.True(StepUntil(() => LiveManager() is { } m && m.Level != level, 2f), "the game scene is built again");
        var restored = LevelOf(LiveManager()!).Upgradables.OfType<Army>().First();
        Assert.True(restored.Buyed);
        Assert.Equal(2, restored.Level);
        Assert.Equal([false, false, true, true], restored.Warriors.Select(w => w.Dead));
        Assert.True(restored.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
    }
}
