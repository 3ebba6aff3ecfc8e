using System.Diagnostics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;

namespace Hillguard.Framework;

/// <summary>
/// The scene loader in the boot scene: loads the game scene additively under a loading cover, unloads
/// it, and reloads it at a level change or a debug restart.
/// </summary>
internal sealed class SceneController : Behaviour
{
    /// <summary>Seconds the loading cover stays up after the game scene has loaded.</summary>
    public const float CoverHoldSeconds = 1f;

    private static int _firstInteractiveLogged;
    private static int _sceneReadyLogged;

    private SceneControllerParts? _parts;

    public int BootSceneBuildIndex => _parts?.BootSceneBuildIndex ?? 0;

    public int SceneToLoadBuildIndex => _parts?.SceneToLoadBuildIndex ?? 1;

    /// <summary>The full-screen cover shown while the game scene loads.</summary>
    public GameObject? LoadingScreen => _parts?.LoadingScreen;

    /// <summary>Scene data, set by the boot scene builder.</summary>
    public void Configure(SceneControllerParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Loads the game scene unless a scene with its build index is already listed (loading or loaded).</summary>
    public void LoadAdditiveScene(bool internetDisabled)
    {
        var scenes = World.Current.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
            if (scenes.GetSceneAt(i).BuildIndex == SceneToLoadBuildIndex) return;
        LoadScene(SceneToLoadBuildIndex, internetDisabled).Forget();
    }

    /// <summary>
    /// Started and not awaited: shows the cover, loads the scene additively (it becomes the active scene
    /// when built), waits one more second of game time, then hides the cover; offline, the cover stays and
    /// shows its no-connection notice with a retry.
    /// A failure ends the routine and goes to the unobserved-failure report (when forgotten), leaving the
    /// cover as it was.
    /// </summary>
    public async GameTask LoadScene(int sceneIndex, bool internetDisabled)
    {
        LoadingScreen?.SetActive(true);
        var operation = World.Current.Scenes.LoadSceneAsync(sceneIndex, LoadSceneMode.Additive);
        operation.Completed += _ => SetActiveScene(sceneIndex);
        while (!operation.IsDone) await GameTask.NextFrame();
        LogSceneReady();
        await GameTask.Delay(CoverHoldSeconds);
        if (internetDisabled)
        {
            LoadingScreen?.GetComponent<LoadingCover>()?.ShowOffline();
            return;
        }
        LoadingScreen?.SetActive(false);
        LogFirstInteractiveFrame();
    }

    /// <summary>
    /// Logs "First interactive frame after N ms" (from the process start) the first time the loading cover
    /// goes away in this process: the start-up time as the player feels it.
    /// </summary>
    public static void LogFirstInteractiveFrame()
    {
        if (Interlocked.Exchange(ref _firstInteractiveLogged, 1) != 0) return;
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info($"First interactive frame after {ms:F0} ms");
    }

    /// <summary>
    /// Logs "Game scene ready after N ms" (from the process start) the first time a scene loaded under the cover
    /// is built in this process: the content read and the scene made, before the cover's hold.
    /// </summary>
    private static void LogSceneReady()
    {
        if (Interlocked.Exchange(ref _sceneReadyLogged, 1) != 0) return;
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info($"Game scene ready after {ms:F0} ms");
    }

    /// <summary>Makes the loaded scene with that build index the active scene (new objects join it).</summary>
    public void SetActiveScene(int sceneIndex)
    {
        var scenes = World.Current.Scenes;
        var scene = scenes.GetSceneByBuildIndex(sceneIndex);
        var byName = scene is null ? null : scenes.GetSceneByName(scene.Name);
        if (byName is null || !scenes.SetActiveScene(byName))
            Log.Warning($"Scene with build index {sceneIndex} is not loaded and cannot be made active");
    }

    /// <summary>
    /// Unloads a scene; when done, runs <paramref name="onCompleted"/> with false, then releases unused
    /// assets. A scene that cannot be unloaded (not loaded, or already unloading) does nothing.
    /// </summary>
    public void UnloadScene(Scene scene, Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var scenes = World.Current.Scenes;
        var operation = scenes.UnloadSceneAsync(scene);
        if (operation is null) return;
        operation.Completed += _ =>
        {
            onCompleted?.Invoke(false);
            scenes.UnloadUnusedAssets();
        };
    }

    /// <summary>
    /// Unloads every scene but the boot scene and loads the game scene again once it is gone. The caller
    /// clears the event bus first. The cover is hidden again afterwards (a reload counts as online).
    /// </summary>
    public void ReloadCurrentScene()
    {
        var scenes = World.Current.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            var scene = scenes.GetSceneAt(i);
            if (scene.BuildIndex != BootSceneBuildIndex) UnloadScene(scene, LoadAdditiveScene);
        }
        // Still listed while it unloads, so this does nothing; the unload's callback does the load.
        LoadAdditiveScene(false);
    }
}
