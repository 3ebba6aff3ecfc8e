/*
 * Checks the order in which the engine calls behaviours, and how scenes, transforms and time act
 * across frames. Small behaviours record their callbacks or what they saw, the tests step the
 * world by a chosen delta, and the records are compared afterwards. The length of a step decides
 * how many fixed steps of 0.02 s fall into it, so the deltas are picked with care. Recorder's list
 * is static and shared by its instances, which is why it is emptied before each test and between
 * phases.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Core;

public class LifecycleTests : TestWorld
{
    /// <summary>
    /// Adds each callback to one list for all instances, so the order between objects can be seen
    /// too. Id is empty until the test sets it, which is after AddComponent has returned.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + ":Awake");
        protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
        protected override void Start() => Calls.Add(Id + ":Start");
        protected override void FixedUpdate() => Calls.Add(Id + ":FixedUpdate");
        protected override void Update() => Calls.Add(Id + ":Update");
        protected override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    }

    /// <summary>
    /// The test framework creates the class anew for each test, but the static list outlives it, so
    /// it is cleared here.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Callbacks_run_in_order_across_a_frame_and_destruction_waits_for_the_frame_end()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Id = "a";
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls); // Awake runs before the id is set

        Recorder.Calls.Clear();
        // A delta of 0.02 s is one fixed step at fifty hertz, hence a single FixedUpdate.
        World.Step(0.02f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        Object.Destroy(go);
        Assert.True(go.IsAlive);
        // Too short for another fixed step, so FixedUpdate is missing from the list. The object
        // still gets its updates in this frame, because destruction takes effect at the end of it.
        World.Step(0.001f);
        Assert.False(go.IsAlive);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    /// <summary>
    /// SeenDelta starts at −1, which no frame delta equals, so a Start that did not run cannot
    /// pass. FixedBeforeStart stays true once a fixed step has come too early.
    /// </summary>
    private sealed class StartClock : Behaviour
    {
        public float SeenDelta = -1f;
        public bool FixedBeforeStart;
        public bool HasStarted;
        protected override void Start()
        {
            HasStarted = true;
            SeenDelta = Time.deltaTime;
        }
        protected override void FixedUpdate() => FixedBeforeStart |= !HasStarted;
    }

    /// <summary>
    /// The first delta holds one fixed step and the second five, and in both the delta seen in
    /// Start must be the frame's and not the 0.02 s of the fixed step.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void Start_runs_before_the_fixed_steps_and_the_update_with_the_frame_s_own_delta(float frame)
    {
        var a = new GameObject("a").AddComponent<StartClock>();
        World.Step(frame);
        Assert.Equal(frame, a.SeenDelta, 5);
        Assert.False(a.FixedBeforeStart);

        // One made in a fixed step (a trigger's callback, say) starts before that frame's update, with its delta too.
        StartClock? b = null;
        var maker = new GameObject("maker").AddComponent<FixedMaker>();
        // The maker's FixedUpdate can run several times in one frame; the null check in the
        // assignment limits it to one object.
        maker.Make = () => b ??= new GameObject("b").AddComponent<StartClock>();
        World.Step(frame);
        Assert.NotNull(b);
        Assert.Equal(frame, b.SeenDelta, 5);
    }

    /// <summary>
    /// Runs the given action in each fixed step; until Make is set it does nothing.
    /// </summary>
    private sealed class FixedMaker : Behaviour
    {
        public Action? Make;
        protected override void FixedUpdate() => Make?.Invoke();
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_until_activated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Added below an inactive parent, so even Awake is held back. That leaves time to set the
        // id, and Awake is later recorded as c:Awake.
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        Frames(3);
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        // Activation calls Awake and OnEnable at once, with no frame stepped. Deactivating calls
        // OnDisable alone and destroys nothing.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void Updates_follow_creation_order_and_fixed_steps_run_at_fifty_hertz()
    {
        for (int i = 0; i < 3; i++) new GameObject().AddComponent<Recorder>().Id = i.ToString();
        // Drops the Awake and OnEnable entries written while the objects were made.
        Recorder.Calls.Clear();
        World.Step(0.1f); // five fixed steps
        // Three objects times five fixed steps.
        Assert.Equal(15, Recorder.Calls.Count(c => c.EndsWith(":FixedUpdate")));
        Assert.Equal(new[] { "0:Update", "1:Update", "2:Update" }, Recorder.Calls.Where(c => c.EndsWith(":Update")));
    }

    [Fact]
    public void Transform_hierarchy_composes_world_pose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new(0, 0, 1);
        var p = child.Transform.Position;
        // The parent's quarter turn about Y takes the child's local +Z to world +X, so 1 is added
        // to the parent's 10. In the same way local +X points along world −Z, which the check of
        // Right expects.
        Assert.Equal(11f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(1f, child.Transform.Right.Z * -1f, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);

        // With no second argument the world pose is kept, so the child stays at 11 when it leaves
        // its parent.
        child.Transform.SetParent(null);
        Assert.Equal(11f, child.Transform.Position.X, 4);
    }

    [Fact]
    public void Scene_load_reports_progress_then_builds_and_unload_destroys_its_objects()
    {
        GameObject? built = null;
        World.Scenes.RegisterScene(1, "Game", _ => built = new GameObject("inside"));
        var op = World.Scenes.LoadSceneAsync(1);
        // The scene counts from the moment it is requested, before anything in it is built.
        Assert.Equal(1, World.Scenes.SceneCount);
        // Loading takes two frames: the first stops at a progress of 0.9 with nothing built, and
        // the second runs the builder and completes the operation.
        World.Step(0.016f);
        Assert.Equal(0.9f, op.Progress);
        Assert.Null(built);
        bool completed = false;
        op.Completed += _ => completed = true;
        World.Step(0.016f);
        Assert.True(op.IsDone && completed);
        Assert.Same(op.Scene, built!.Scene);

        var unload = World.Scenes.UnloadSceneAsync(op.Scene)!;
        // A second request for a scene already being unloaded returns null and starts no new
        // operation.
        Assert.Null(World.Scenes.UnloadSceneAsync(op.Scene)); // already unloading
        World.Step(0.016f);
        Assert.True(unload.IsDone);
        Assert.False(built.IsAlive);
        Assert.Equal(0, World.Scenes.SceneCount);
    }

    /// <summary>
    /// The bodies are empty because what matters is that the behaviour has all three frame
    /// callbacks, not what they do.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        protected override void FixedUpdate() { }
        protected override void Update() { }
        protected override void LateUpdate() { }
    }

    [Fact]
    public void An_unloaded_scene_leaves_nothing_in_the_frame_lists_even_when_nothing_else_is_destroyed()
    {
        var ticker = RegisterTickerScene();
        var op = World.Scenes.LoadSceneAsync(1);
        Frames(2);
        Assert.True(op.IsDone);
        // Shows that the behaviour was built and is reachable while its scene is loaded; otherwise
        // the last check could pass for nothing.
        Assert.True(ticker.IsAlive);

        World.Scenes.UnloadSceneAsync(op.Scene);
        Frames(2);
        // The second collection takes objects that were kept through the first because they had a
        // finalizer waiting to run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ticker.IsAlive, "the unloaded scene's behaviour is still held");
    }

    // Apart, so that no local of the test keeps the behaviour.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference RegisterTickerScene()
    {
        // The builder passed to the world captures this weak reference and not the behaviour, so
        // registering the scene does not keep the behaviour alive.
        var made = new WeakReference(null);
        World.Scenes.RegisterScene(1, "Game", _ => made.Target = new GameObject("inside").AddComponent<Ticker>());
        return made;
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_unscaled()
    {
        Time.timeScale = 0f;
        Frames(10);
        Assert.Equal(0f, Time.time);
        // Ten frames of a sixtieth of a second are about 0.167 s, and they count as frames
        // although scaled time stays at 0.
        Assert.True(Time.unscaledTime > 0.16f);
        Assert.Equal(10, Time.frameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }
}
