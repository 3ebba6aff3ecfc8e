/*
 * Checks how the level manager picks, stores and changes the level, with the real game booted
 * through StartGame. The store is the link between scenes: a test writes saves before the start,
 * or calls NextLevel and then steps frames until LiveManager returns a different manager, built
 * from what was stored.
 */
using Hillguard.Saves;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Levels;

public sealed class LevelManagerTests : GameRunWorld
{
    [Fact]
    public void A_fresh_start_builds_level_0_and_stores_it()
    {
        var manager = StartGame();
        Assert.Equal(0, manager.CurrentLevel);
        // The default of −1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, World.Store.GetInt(SaveKeys.Level, -1));
        Assert.Equal("Level0", manager.Level!.Name);
    }

    [Fact]
    public void The_next_level_wipes_the_level_saves_keeps_the_wallet_and_builds_the_next_level_from_a_clean_bus()
    {
        var manager = StartGame();
        int levelCompleteSeen = -1;
        // The handler reads the store while the event is being raised: seeing 0 proves that the
        // event comes before the new level number is saved.
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnLevelComplete, () => levelCompleteSeen = Load.GetLevel);
        bool oldHandlerRan = false;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => oldHandlerRan = true);
        Save.Wave(3);
        Save.WaveCounter(4);
        Save.Buildings([1], [2]);
        Save.LevelHealth(2);
        Save.Money(500);
        Save.Crystals(7);

        manager.NextLevel();
        Assert.Equal(0, levelCompleteSeen);
        Assert.Equal(1, Load.GetLevel);
        foreach (var key in new[] { SaveKeys.Wave, SaveKeys.WaveCounter, SaveKeys.Buildings, SaveKeys.LevelHealth, SaveKeys.BowBuyed })
            Assert.False(World.Store.HasKey(key), key);
        Assert.Equal(500, Load.GetMoney);
        Assert.Equal(7, Load.GetCrystals);

        // The rebuild takes some frames, during which the manager may be missing or still the old
        // one, so both are ruled out.
        Assert.True(StepUntil(() => LiveManager() is { } m && m != manager, 2f), "the game scene is built again");
        var next = LiveManager()!;
        Assert.Equal(1, next.CurrentLevel);
        Assert.Equal("Level1", next.Level!.Name);
        // This event completes the running wave, which would call the old handler if its
        // subscription had outlived the scene change.
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDebugNextLevel);
        Assert.False(oldHandlerRan);
    }

    [Fact]
    public void On_the_last_level_next_level_changes_nothing_and_raises_nothing()
    {
        Save.Level(2);
        var manager = StartGame();
        Assert.Equal(2, manager.CurrentLevel);
        // A marker: NextLevel wipes the wave when it does change level, so finding 1 afterwards
        // shows that it stopped before touching the saves.
        Save.Wave(1);
        int raised = 0;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnLevelComplete, () => raised++);
        manager.NextLevel();
        Frames(10);
        Assert.Equal(0, raised);
        Assert.Equal(2, Load.GetLevel);
        Assert.Equal(1, Load.GetWave);
        Assert.Same(manager, LiveManager());
    }

    /// <summary>
    /// With three levels the valid indexes are 0 to 2: 9 becomes 2 and −4 becomes 0, and the
    /// extreme integers must clamp without overflowing.
    /// </summary>
    [Theory]
    [InlineData(9, 2)]
    [InlineData(-4, 0)]
    [InlineData(int.MaxValue, 2)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_outside_the_list_starts_the_nearest_level_with_a_warning(int stored, int played)
    {
        Save.Level(stored);
        var manager = StartGame();
        Assert.Equal(played, manager.CurrentLevel);
        // The corrected index is written back, so later readers of the store get the level that is
        // really played.
        Assert.Equal(played, Load.GetLevel);
        // One line, though the HUD read the key before the level manager did.
        var warning = Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Level\""));
        Assert.Equal($"The stored \"Level\" {stored} is not one of the game's 3 levels; {played} is used", warning.Message);
    }
}
