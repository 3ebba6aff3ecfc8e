using Hillguard.Engine.Storage;
using Hillguard.Framework;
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

    /// <inheritdoc cref="HarmlessWave.LiveManager"/>
    protected LevelManager? LiveManager() => HarmlessWave.LiveManager(World);

    protected static Level LevelOf(LevelManager manager) => manager.Level!;

    protected static void Raise(GameEvent key) => TovoFW.CallbackSystem.Invoke(key);

    protected static void Raise<T>(GameEvent<T> key, T payload)
        where T : EventParams => TovoFW.CallbackSystem.Invoke(key, payload);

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

    /// <inheritdoc cref="HarmlessWave.BuildEverything"/>
    protected Level BuildEverything(Level level) => HarmlessWave.BuildEverything(World, level);
}
