/*
 * Plays a level built without a gem chest through five wave completions and follows its coin chest
 * from first showing to removal. The level itself shows the chest; after that only frames and bus
 * events drive it, and both its flags and its stored point are read back.
 */
using System.Numerics;
using Hillguard.Content.Prefabs;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Economy;

/// <summary>The coin chest as the level sets it up and shows it.</summary>
public sealed class ChestLevelTests : LevelWorld
{
    [Fact]
    public void On_a_level_without_a_gem_chest_the_coin_chest_is_still_set_up_and_after_wave_4_comes_up_hides_and_can_be_taken()
    {
        var spot = new GameObject("Spot").AddComponent<Hillguard.Levels.ChestSpot>();
        spot.Transform.Position = new Vector3(3f, 0f, 3f);
        var chest = ChestPrefab.Build(new GameObject("Chests").Transform, TypeChest.Coins, 0);
        var level = BuildLevel(Waves(5), chestCoins: chest, chestPoints: [spot], gemChest: false);

        for (int i = 0; i < 5; i++) level.WaveComplete();
        Assert.True(chest.Showed);
        // One spot is on offer, so the stored point is 0; the -1 at the end means no point is
        // stored.
        Assert.Equal(0, Load.GetChestCoins(0));
        // 70 frames are about 1.17 s, just past the second a chest waits before it becomes
        // visible.
        World.Run(70, 1f / 60f);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.Equal(spot.Position, chest.Transform.Position);

        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
        World.Run(30, 1f / 60f);
        Assert.False(chest.GameObject.ActiveSelf);

        TovoFW.CallbackSystem.Invoke(ChestEvents.OnGetChestReward, new ChestParams(TypeChest.Coins, 0));
        Assert.False(chest.Showed);
        Assert.Equal(-1, Load.GetChestCoins(0));
    }
}
