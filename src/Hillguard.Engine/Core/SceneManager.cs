namespace Hillguard.Engine.Core;

/// <summary>
/// Scenes by build index. A registered builder creates a scene's objects when the scene loads.
/// Loads and unloads are asynchronous: a load reaches 0.9 on the next frame and builds the frame after;
/// an unload destroys the scene's objects on the next frame. The first scene of a run may instead be built at once,
/// between frames (<see cref="LoadScene"/>), so that the first frame draws it. A scene is listed from the moment its load
/// is asked until its unload completes, so "is it loaded?" checks are idempotent during a reload.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<SceneOperation> _operations = new();
    private readonly Scene _defaultScene = new("Untitled", -1) { IsLoaded = true };
    private readonly World _world;
    private Scene? _building;
    // A scene is being built between frames (LoadScene): its objects' first frame is the next one.
    private bool _buildingAhead;
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
        _active = _defaultScene;
    }

    /// <summary>Number of listed scenes (loading, loaded or unloading; the default scene is not counted).</summary>
    public int SceneCount => _scenes.Count;

    /// <summary>How many times <see cref="UnloadUnusedAssets"/> was asked.</summary>
    public int AssetReleaseCount { get; private set; }

    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public Scene GetSceneAt(int index) => _scenes[index];

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _scenes)
            if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name) return s;
        return null;
    }

    public Scene GetActiveScene() => _active;

    /// <summary>Makes a loaded scene active: new objects join it. Returns false for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || (!_scenes.Contains(scene) && scene != _defaultScene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>Starts loading the scene registered under the build index. Throws for an unknown index.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!_builders.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"No scene is registered under build index {buildIndex}", nameof(buildIndex));
        if (mode == LoadSceneMode.Single)
            foreach (var s in _scenes.ToArray()) UnloadSceneAsync(s);
        var scene = new Scene(entry.Name, buildIndex);
        _scenes.Add(scene);
        var op = new SceneOperation(scene, isLoad: true);
        _operations.Add(op);
        return op;
    }

    /// <summary>
    /// Builds the scene registered under the build index at once, between frames, and lists it as loaded: the first
    /// scene of a run, so that the first frame already draws it. Its objects' Awake runs now and their first Start in
    /// the next frame, which counts as the frame of the build for <see cref="World.StartupFailure"/>; a builder that
    /// throws is a start-up failure, as with <see cref="LoadSceneAsync"/>. Throws ArgumentException for an unknown index.
    /// </summary>
    public Scene LoadScene(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"No scene is registered under build index {buildIndex}", nameof(buildIndex));
        var scene = new Scene(entry.Name, buildIndex);
        _scenes.Add(scene);
        _buildingAhead = true;
        try
        {
            Build(scene);
        }
        finally
        {
            _buildingAhead = false;
        }
        return scene;
    }

    /// <summary>Starts unloading a listed scene; null when the scene is not loaded or already unloading.</summary>
    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!_scenes.Contains(scene) || !scene.IsLoaded) return null;
        foreach (var op in _operations)
            if (op.Scene == scene && !op.IsLoad) return null;
        var unload = new SceneOperation(scene, isLoad: false);
        _operations.Add(unload);
        return unload;
    }

    /// <summary>
    /// Releases what no scene references any more: called after a scene was unloaded, behind the loading cover.
    /// Our assets are owned by their users, so this is a full compacting collection that also hands the freed
    /// memory back to the system. Steady play allocates nothing, so without it an unloaded scene would stay in
    /// the heap until something else started a collection.
    /// </summary>
    public void UnloadUnusedAssets()
    {
        AssetReleaseCount++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    internal Scene SceneForNewObjects() => _building ?? _active;

    /// <summary>The scene whose builder is running, or null.</summary>
    internal Scene? Building => _building;

    /// <summary>The frame a scene built now counts as built in: this one, or the next for one built between frames.</summary>
    internal int BuildFrame => _world.Clock.FrameCount + (_buildingAhead ? 1 : 0);

    /// <summary>Advances pending operations; called once per frame by the loop.</summary>
    internal void ProcessOperations()
    {
        if (_operations.Count == 0) return;
        int count = _operations.Count;
        for (int i = 0; i < count && i < _operations.Count; i++)
        {
            var op = _operations[i];
            op.FramesWaited++;
            if (op.IsLoad)
            {
                if (op.FramesWaited == 1) { op.Progress = 0.9f; continue; }
                Build(op.Scene);
            }
            else
            {
                Teardown(op.Scene);
            }
            _operations.RemoveAt(i);
            i--;
            count--;
            op.Finish();
        }
    }

    private void Build(Scene scene)
    {
        var previous = _building;
        _building = scene;
        try
        {
            _builders[scene.BuildIndex].Build(scene);
        }
        catch (Exception e)
        {
            _world.ReportStartupFailure($"building scene {scene} failed", e);
            Diagnostics.Log.Error($"Building scene {scene} failed: {e}");
        }
        finally
        {
            _building = previous;
        }
        scene.IsLoaded = true;
    }

    private void Teardown(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var go in roots) _world.DestroyNow(go);
        // Between frames: the frame lists can let go of the scene's behaviours now, before anything collects.
        _world.SweepDestroyed();
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (_active == scene) _active = _scenes.Count > 0 ? _scenes[0] : _defaultScene;
    }

    /// <summary>Destroys every scene at world shutdown.</summary>
    internal void UnloadAllNow()
    {
        foreach (var s in _scenes.ToArray()) Teardown(s);
        foreach (var go in _defaultScene.RootObjects.ToArray()) _world.DestroyNow(go);
        _operations.Clear();
    }
}
