using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Content.Scenes;

/// <summary>Registers the game's two scenes with a world and starts the run.</summary>
public static class SceneBuilders
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    /// <summary>
    /// Fills the world's registries with the game's content (<see cref="GameRegistration"/>), sets the game's
    /// layer matrix and registers build index 0, the boot scene, and 1, the game scene.
    /// </summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameRegistration.RegisterAll(world);
        GameLayers.SetCollisionMatrix(world);
        world.Scenes.RegisterScene(BootSceneIndex, BootSceneName, BootScene.Build);
        world.Scenes.RegisterScene(GameSceneIndex, GameSceneName, GameScene.Build);
    }

    /// <summary>
    /// Loads the boot scene (built on the second frame), which loads the game scene in turn. The boot scene
    /// becomes the active scene once built, so objects the services make at run time stay with it.
    /// </summary>
    public static SceneOperation StartGame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var operation = world.Scenes.LoadSceneAsync(BootSceneIndex, LoadSceneMode.Additive);
        operation.Completed += op =>
        {
            // The game scene may already have been made active by the time this runs.
            if (world.Scenes.GetActiveScene().BuildIndex < 0) world.Scenes.SetActiveScene(op.Scene);
        };
        return operation;
    }
}
