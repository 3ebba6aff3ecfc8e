using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Levels;
using Hillguard.Game;

namespace Hillguard.Tests.Levels;

// The level's class shares its name with its namespace.

/// <summary>The real game started headless: the boot scene, then the game scene with the stored level.</summary>
public abstract class GameRunWorld : TestWorld
{
    protected GameRunWorld(IKeyValueStore? store = null) : base(store)
    {
        SceneBuilders.RegisterAll(World);
    }

    /// <summary>Boots and steps until the game scene's level manager has built its level.</summary>
    protected LevelManager StartGame()
    {
        SceneBuilders.StartGame(World);
        for (int i = 0; i < 20 && LiveManager() is null; i++) Frames(1);
        return LiveManager() ?? throw new InvalidOperationException("The game scene did not build its level");
    }

    /// <summary>The level manager of the loaded game scene whose level is built, or null.</summary>
    protected LevelManager? LiveManager()
    {
        var scene = World.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } manager) return manager;
        return null;
    }

    protected static Level LevelOf(LevelManager manager) => manager.Level!;

    protected static void Raise(string name) => TovoFW.CallbackSystem.Invoke(name, null);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    protected bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    // Every site (and so every stair), the towers at their top level, the traps, both barracks and the dragon,
    // restored from the store by a restart of the game scene, as a saved game is.
    protected Level BuildEverything(Level level)
    {
        var builds = new List<int>();
        var levels = new List<int>();
        foreach (var building in level.Upgradables)
        {
            (int build, int lvl) = building switch
            {
                Hillguard.Buildings.Place => (1, 0),
                Hillguard.Buildings.Tower => (1, building.MaxLevel),
                Hillguard.Buildings.Trap or Hillguard.Buildings.DragonUpgrade => (1, 1),
                Hillguard.Buildings.Armies.Army => (1, Hillguard.Buildings.Armies.Army.WarriorCount),
                _ => (0, 0),
            };
            builds.Add(build);
            levels.Add(lvl);
        }
        Save.Buildings(builds, levels);
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Assert.True(StepUntil(() => LiveManager() is { Level: { } l } && l != level, 3f), "the game scene is built again");
        var again = LiveManager()!.Level!;
        Assert.All(again.Stairs, s => Assert.True(s.Enabled));
        return again;
    }
}
