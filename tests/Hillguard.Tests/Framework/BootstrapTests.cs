/*
 * Checks how the game starts, reloads and unloads in a simulated world that moves only when a test
 * runs Frames. The boot scene registers the framework root and its services, then loads the game
 * scene behind a loading cover. The constructor registers a game builder that counts its runs, so
 * _gameBuilds, ListedScenes and LiveGameManager together tell one load from a repeated one. Loads
 * and unloads finish over later frames, which is why checks made before a Frames call see the
 * state still in progress.
 */
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Players;

namespace Hillguard.Tests.Framework;

public sealed class BootstrapTests : TestWorld
{
    /// <summary>
    /// Runs of the game scene's builder in this test; xUnit makes a new instance for each test, so
    /// it starts at zero.
    /// </summary>
    private int _gameBuilds;

    public BootstrapTests()
    {
        // RegisterAll comes first because the counting builder below takes the place of the one it
        // registers for the game scene.
        SceneBuilders.RegisterAll(World);
        // Same builder, counted.
        World.Scenes.RegisterScene(SceneIndex.Game, SceneBuilders.GameSceneName, scene =>
        {
            _gameBuilds++;
            GameScene.Build(scene);
        });
    }

    /// <summary>
    /// Readable only after the boot scene is built, since the SceneController accessor throws
    /// before that.
    /// </summary>
    private static GameObject Cover => TovoFW.SceneController.LoadingScreen!;

    /// <summary>
    /// Counts list entries whether or not they have finished loading, so a duplicate load shows up
    /// as 2 even while it is in progress.
    /// </summary>
    private int ListedScenes(int buildIndex)
    {
        int n = 0;
        for (int i = 0; i < World.Scenes.SceneCount; i++)
            if (World.Scenes.GetSceneAt(i).BuildIndex == buildIndex) n++;
        return n;
    }

    /// <summary>
    /// Gives null when the game scene is not listed, is not loaded yet, or has no root object
    /// carrying a live manager.
    /// </summary>
    private GameManager? LiveGameManager()
    {
        var scene = World.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<GameManager>() is { } gm && gm.IsAlive) return gm;
        return null;
    }

    /// <summary>Boot is built on frame 2, the game scene on frame 4.</summary>
    private void StartAndLoad()
    {
        SceneBuilders.StartGame(World);
        Frames(4);
    }

    /// <summary>
    /// The two kinds of accessor differ before boot: fw gives null, while the service accessors
    /// throw.
    /// </summary>
    [Fact]
    public void Nothing_is_registered_before_the_boot_scene_and_the_accessors_say_so()
    {
        Assert.False(TovoFW.IsInitialized);
        Assert.Null(TovoFW.fw);
        var e = Assert.Throws<InvalidOperationException>(() => TovoFW.CallbackSystem);
        Assert.Contains("TovoFW is not initialized", e.Message);
        Assert.Throws<InvalidOperationException>(() => TovoFW.SceneController);
    }

    [Fact]
    public void The_boot_scene_registers_the_root_builds_the_bus_and_loads_the_game_scene_once()
    {
        StartAndLoad();

        Assert.True(TovoFW.IsInitialized);
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "TovoFW is Initialized"));
        Assert.Equal(1, ListedScenes(SceneIndex.Boot));
        Assert.Equal(1, ListedScenes(SceneIndex.Game));
        Assert.Equal(1, _gameBuilds);
        Assert.Equal(SceneIndex.Game, World.Scenes.GetActiveScene().BuildIndex);

        // The name is passed as the assertion's message, so a failure tells which event is
        // missing.
        foreach (var name in GameEvents.All) Assert.True(TovoFW.CallbackSystem.HasEvent(name), name);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);

        var gm = LiveGameManager();
        Assert.NotNull(gm);
        Assert.True(gm.Initialized);
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1, Load.GetBowBuyed);

        // Two further seconds at 60 frames a second, long enough for a stray second load to show.
        Frames(120);
        Assert.Equal(1, _gameBuilds);
        Assert.Equal(0, World.Log.ErrorCount);
        Assert.Equal(0, World.Log.WarningCount);
    }

    [Fact]
    public void Online_the_loading_cover_shows_during_the_load_and_hides_one_second_after_it()
    {
        SceneBuilders.StartGame(World);
        Frames(1);
        Assert.True(Cover.ActiveSelf);
        Assert.Equal(0, _gameBuilds);

        Frames(2);
        Assert.Equal(1, _gameBuilds);
        Assert.True(Cover.ActiveSelf);

        // The game scene was built by the third frame. The cover is still up 55 frames later and
        // down 65 frames later, so the one-second wait of 60 frames falls between the two checks.
        Frames(55); // under a second since the load
        Assert.True(Cover.ActiveSelf);
        Frames(10);
        Assert.False(Cover.ActiveSelf);
    }

    [Fact]
    public void Offline_the_loading_cover_stays_after_the_wait()
    {
        World.Scenes.RegisterScene(7, "Extra", _ => new GameObject("extra"));
        StartAndLoad();
        // Waits out the cover of the first load, so that the cover seen below can only come from
        // the second one.
        Frames(70);
        Assert.False(Cover.ActiveSelf);

        TovoFW.SceneController.LoadScene(7, internetDisabled: true).Forget();
        // No frame has run since the call, so LoadScene must raise the cover before its first
        // wait.
        Assert.True(Cover.ActiveSelf);
        Frames(180);
        Assert.True(World.Scenes.GetSceneByBuildIndex(7)!.IsLoaded);
        Assert.True(Cover.ActiveSelf);
    }

    [Fact]
    public void A_failing_load_is_reported_as_an_unobserved_failure_and_leaves_the_cover_shown()
    {
        StartAndLoad();
        Frames(70);

        // No scene is registered under 42. Forget leaves nobody awaiting the task, so the
        // exception surfaces in UnobservedFailures instead of in this test.
        TovoFW.SceneController.LoadScene(42, internetDisabled: false).Forget();
        Frames(2);
        Assert.True(Cover.ActiveSelf);
        Assert.Contains(World.Tasks.UnobservedFailures, e => e.Message.Contains("build index 42"));
    }

    [Fact]
    public void With_the_game_scene_already_loading_the_boot_scene_loads_nothing_more_and_leaves_the_cover()
    {
        // Starting this load before StartGame puts the game scene in the list by the time the boot
        // scene looks for it.
        World.Scenes.LoadSceneAsync(SceneIndex.Game);
        SceneBuilders.StartGame(World);
        Frames(100);

        Assert.Equal(1, _gameBuilds);
        Assert.Equal(1, ListedScenes(SceneIndex.Game));
        Assert.False(Cover.ActiveSelf);
    }

    [Fact]
    public void A_second_framework_root_removes_itself_and_the_first_stays_registered_with_its_services()
    {
        StartAndLoad();
        var first = TovoFW.fw!;
        int calls = 0;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveStarted, () => calls++);

        World.Scenes.LoadSceneAsync(SceneIndex.Boot);
        Frames(3);

        Assert.Equal(2, ListedScenes(SceneIndex.Boot));
        // The scene loaded last is at the end of the list, so its first root is the duplicate
        // framework object.
        var second = World.Scenes.GetSceneAt(World.Scenes.SceneCount - 1).RootObjects[0];
        Assert.True(second.IsAlive);
        Assert.Null(second.GetComponent<FrameworkInstance>());
        Assert.NotNull(second.GetComponent<CallbackSystem>()); // only the root component goes
        Assert.Same(first, TovoFW.fw);
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "TovoFW is Initialized"));

        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
        Assert.Equal(1, calls); // the first bus was not built again
        Frames(10);
        Assert.Equal(1, _gameBuilds);
    }

    [Fact]
    public void A_reload_unloads_the_game_scene_and_loads_it_exactly_once_and_start_up_runs_again()
    {
        StartAndLoad();
        Frames(70);
        var oldManager = LiveGameManager()!;
        int heard = 0;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => heard++);
        // The stored bow flag and the frame rate are both set by start-up. Spoiling them here lets
        // the checks after the reload prove that start-up ran again rather than that old values
        // survived.
        World.Store.DeleteKey("BowBuyed");
        Time.targetFrameRate = 30;
        // Taken as a baseline because only the one release made by the reload is of interest.
        int releases = World.Scenes.AssetReleaseCount;

        // Drops the handler subscribed above; the bus outlives the game scene, so without this the
        // handler would still hear the new scene's events.
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        TovoFW.SceneController.ReloadCurrentScene(); // a second ask while unloading changes nothing
        // Still one build, because the reload has to unload over later frames before it can load.
        Assert.Equal(1, _gameBuilds);

        Frames(10);
        Assert.False(oldManager.IsAlive);
        Assert.Equal(2, _gameBuilds);
        Assert.Equal(1, ListedScenes(SceneIndex.Game));
        Assert.Equal(releases + 1, World.Scenes.AssetReleaseCount);

        var newManager = LiveGameManager()!;
        Assert.NotSame(oldManager, newManager);
        Assert.Equal(1, Load.GetBowBuyed);
        Assert.Equal(60, Time.targetFrameRate);

        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.Equal(0, heard);

        Frames(70);
        Assert.False(Cover.ActiveSelf);
        Assert.Equal(2, _gameBuilds);
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "TovoFW is Initialized"));
    }

    [Fact]
    public void UnloadScene_reports_false_on_completion_and_ignores_a_scene_that_cannot_be_unloaded()
    {
        StartAndLoad();
        var game = World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!;
        var results = new List<bool>();

        TovoFW.SceneController.UnloadScene(game, results.Add);
        TovoFW.SceneController.UnloadScene(game, results.Add); // already unloading: no operation
        Frames(2);

        // One entry for two calls: the ignored call never reports back.
        Assert.Equal([false], results);
        Assert.Null(World.Scenes.GetSceneByBuildIndex(SceneIndex.Game));
        // With the game scene gone, the boot scene becomes the active one.
        Assert.Equal(SceneIndex.Boot, World.Scenes.GetActiveScene().BuildIndex);
    }
}
