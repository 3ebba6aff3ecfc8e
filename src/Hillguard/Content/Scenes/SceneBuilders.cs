using Hillguard.Engine.Core;

namespace Hillguard.Content.Scenes;

/// <summary>Registers the game's two scenes with a world and starts the run.</summary>
public static class SceneBuilders
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    /// <summary>Registers build index 0, the boot scene, and 1, the game scene, and sets the world's layer matrix.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SetLayerMatrix(world);
        world.Scenes.RegisterScene(BootSceneIndex, BootSceneName, BootScene.Build);
        world.Scenes.RegisterScene(GameSceneIndex, GameSceneName, GameScene.Build);
    }

    /// <summary>
    /// The game's layer matrix: enemies never make trigger contacts with one another (live, ragdoll or parent
    /// volume) nor with coins, since nothing listens to those, and a crowd would otherwise test every
    /// neighbour at every physics step. Everything else meets everything.
    /// </summary>
    public static void SetLayerMatrix(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = world.Physics;
        ReadOnlySpan<int> enemy = [Layers.EnemyParent, Layers.Enemy, Layers.EnemyRB];
        foreach (int a in enemy)
        {
            foreach (int b in enemy) physics.IgnoreLayerCollision(a, b);
            physics.IgnoreLayerCollision(a, Layers.Coin);
        }
        physics.IgnoreLayerCollision(Layers.Coin, Layers.Coin);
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
