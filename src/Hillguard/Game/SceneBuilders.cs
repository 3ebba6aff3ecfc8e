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
    public const int CoverFrame = 1;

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
    /// Builds the boot scene at once, so that the first frame draws it (and with it the loading cover), and makes it
    /// the active scene, so objects the services make at run time stay with it; the boot scene loads the game scene in
    /// turn. Called once, before the first frame.
    /// </summary>
    public static Scene StartGame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var boot = world.Scenes.LoadScene(SceneIndex.Boot);
        // The game scene may already have been made active while the boot scene was built.
        if (world.Scenes.GetActiveScene().BuildIndex < 0) world.Scenes.SetActiveScene(boot);
        return boot;
    }
}
