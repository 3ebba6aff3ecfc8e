using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Autoplay;
using Hillguard.Content.Scenes;

namespace Hillguard.Game;

/// <summary>Registers the game's two scenes with a world and starts the run.</summary>
internal static class SceneBuilders
{
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    /// <summary>The frame, counted from 1, that first draws the boot scene and with it the loading cover.</summary>
    public const int CoverFrame = 2;

    /// <summary>
    /// Fills the world's registries with the game's content (<see cref="GameRegistration"/>), sets the game's
    /// layer matrix and registers build index 0, the boot scene, and 1, the game scene.
    /// </summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameRegistration.RegisterAll(world);
        GameLayers.SetCollisionMatrix(world);
        world.Scenes.RegisterScene(SceneIndex.Boot, BootSceneName, BuildBoot);
        world.Scenes.RegisterScene(SceneIndex.Game, GameSceneName, GameScene.Build);
    }

    // The bot, when asked for, joins the boot scene last: it presses the buttons the scenes build.
    private static void BuildBoot(Scene scene)
    {
        BootScene.Build(scene);
        AutoplayBot.AddIfRequested();
    }

    /// <summary>
    /// Loads the boot scene (built on the second frame), which loads the game scene in turn. The boot scene
    /// becomes the active scene once built, so objects the services make at run time stay with it.
    /// </summary>
    public static SceneOperation StartGame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var operation = world.Scenes.LoadSceneAsync(SceneIndex.Boot, LoadSceneMode.Additive);
        operation.Completed += op =>
        {
            // The game scene may already have been made active by the time this runs.
            if (world.Scenes.GetActiveScene().BuildIndex < 0) world.Scenes.SetActiveScene(op.Scene);
        };
        return operation;
    }
}
