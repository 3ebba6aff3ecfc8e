/*
 * Runs the whole boot with the real scene builders and checks the publisher side of it: the SDK
 * start, the ad facade in the game scene and the loading cover. One test runs online and reloads
 * the scene, the other starts without a connection.
 */
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Game;

namespace Hillguard.Tests.Ads;

public sealed class PublisherBootTests : TestWorld
{
    [Fact]
    public void The_boot_starts_the_publisher_sdk_and_the_game_scene_registers_the_facade_with_an_ad_soon_ready()
    {
        SceneBuilders.RegisterAll(World);
        SceneBuilders.StartGame(World);
        Frames(4);

        var root = MarovexManager.instance;
        Assert.NotNull(root);
        Assert.NotNull(root.adsManager);
        Assert.True(root.adsManager.IsSdkStarted);
        Assert.NotNull(MarovexAd.instance);
        Assert.Equal(SceneIndex.Game, MarovexAd.instance.GameObject.Scene.BuildIndex);

        // Gives the SDK time to initialise and load an ad, and the loading cover time to go.
        Frames(120);
        Assert.True(MarovexAd.IsRewardedReady);
        Assert.False(TovoFW.SceneController.LoadingScreen!.ActiveSelf);
        Assert.Equal(0, World.Log.WarningCount);
        Assert.Equal(0, World.Log.ErrorCount);

        // The facade comes back with every reload of the game scene.
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Frames(10);
        Assert.NotNull(MarovexAd.instance);
        // A static reference could still point at the facade of the unloaded scene, so being
        // non-null is not enough.
        Assert.True(MarovexAd.instance.IsAlive);
    }

    [Fact]
    public void Starting_offline_leaves_the_loading_cover_over_the_game_scene()
    {
        // Set before the boot, which checks the connection on its way.
        SdkSettings.Current.Reachability = static () => NetworkReachability.NotReachable;
        SceneBuilders.RegisterAll(World);
        SceneBuilders.StartGame(World);
        Frames(180);

        Assert.True(TovoFW.SceneController.LoadingScreen!.ActiveSelf);
        Assert.False(MarovexManager.instance!.noInternetManager!.canvas!.ActiveSelf);
    }
}
