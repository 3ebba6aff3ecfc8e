using System.Diagnostics.CodeAnalysis;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Core;

/// <summary>
/// The world context: every piece of state that game code reaches statically (time, scenes, physics,
/// routines, tweens, input, the store, the log, randomness and the game's singletons) hangs off the one
/// current world. Each test builds a fresh world, so nothing leaks between tests (the test projects run
/// serially).
///
/// One <see cref="Step"/> per frame, on the main thread only, in this order:
/// 1. input is polled (<see cref="InputPoller"/>: the backend fills <see cref="Input"/>; tests set it);
///    pending scene loads and unloads advance;
/// 2. pending Starts, with the frame's own delta in <see cref="Time.deltaTime"/> (not the fixed step);
/// 3. fixed steps at 50 Hz on scaled time: FixedUpdate, then the physics step (bodies, triggers);
/// 4. pending Starts again (behaviours made during the fixed steps), then Update of every active behaviour, in update order (<see cref="Behaviour.UpdateOrder"/>,
///    lower first; creation order among equal orders), as are FixedUpdate and LateUpdate;
/// 5. async continuations and engine routines due at the update stage (waits owned by a behaviour that has
///    stopped since they began are cancelled instead);
/// 6. tweens (scaled ones stand still at time scale 0, unscaled ones do not);
/// 7. LateUpdate;
/// 8. objects destroyed during the frame are torn down;
/// 9. the store retries the writes it keeps in memory after a failure, when one is due.
/// Drawing follows the step in the backend and is skipped headless.
/// </summary>
public sealed class World : IDisposable
{
    private const int MaxFixedStepsPerFrame = 5;

    private static World? _current;

    private readonly UpdateList _fixedList = new();
    private readonly UpdateList _updateList = new();
    private readonly UpdateList _lateList = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Object> _destroyQueue = new();
    // A behaviour was torn down since the update lists were last swept (a scene unload tears down at once,
    // outside the destroy queue: its dead behaviours, and all they hold, would otherwise stay listed).
    private bool _behavioursRemoved;
    private readonly List<object?> _slots = new();
    private int _creationCounter;
    private bool _disposed;

    /// <summary>Creates a world and makes it current.</summary>
    public World(int seed = 0, Storage.IKeyValueStore? store = null)
    {
        _current = this;
        Log = new Diagnostics.LogSink();
        Random = new GameRandom(seed);
        Store = store ?? new Storage.MemoryKeyValueStore();
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Routines = new Tasks.RoutineRunner(Clock);
        Tasks = new Tasks.GameTaskScheduler(this);
        Tweens = new Tweening.TweenRunner();
        Layers = new LayerRegistry();
        Tags = new TagRegistry();
        Sprites = new UI.SpriteRegistry();
        Clips = new Audio.ClipRegistry();
        Screen = new Rendering.Screen();
        Physics = new PhysicsWorld(Layers);
        Input = new Input.InputState();
    }

    /// <summary>The current world; throws when none has been created.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world exists: create one with new World()");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public Tasks.RoutineRunner Routines { get; }
    public Tasks.GameTaskScheduler Tasks { get; }
    public Tweening.TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public Input.InputState Input { get; }
    public Diagnostics.LogSink Log { get; }
    public GameRandom Random { get; }

    /// <summary>The layers' names and the layer matrix; the game registers its own at world start.</summary>
    public LayerRegistry Layers { get; }

    /// <summary>The tags objects may carry; the game registers its own at world start.</summary>
    public TagRegistry Tags { get; }

    /// <summary>The pictures the UI finds by name (rich text, builders); the game registers its own at world start.</summary>
    public UI.SpriteRegistry Sprites { get; }

    /// <summary>The sounds found by name; the game registers its own at world start.</summary>
    public Audio.ClipRegistry Clips { get; }

    /// <summary>The window's drawable size and DPI scale, set by the backend each frame (tests set it by hand).</summary>
    public Rendering.Screen Screen { get; }

    /// <summary>The persistent key-value store (in memory unless the app passes a file-backed one).</summary>
    public Storage.IKeyValueStore Store { get; set; }

    /// <summary>Called at the start of each frame; the desktop backend polls the keyboard, mouse and window here.</summary>
    public Action<World>? InputPoller { get; set; }

    /// <summary>True after <see cref="Dispose"/>.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>
    /// The first failure of a scene's start-up, or null: a scene builder threw, a behaviour's callback threw
    /// while a builder ran (the roots' start-up runs there, on activation), or the first Start of a behaviour
    /// a builder made threw in the frame of the build. Like any failure it is logged as an error and the frame
    /// goes on; a host must not carry on with the half-built scene (the desktop host ends its loop).
    /// </summary>
    public StartupFailure? StartupFailure { get; private set; }

    /// <summary>Raised once, with the first start-up failure, before it is logged.</summary>
    public event Action<StartupFailure>? StartupFailed;

    /// <summary>Advances one frame by <paramref name="deltaSeconds"/> of real time (clamped to 0.1 s).</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        _current = this;
        Clock.BeginFrame(deltaSeconds);

        InputPoller?.Invoke(this);
        Input.BeginFrame();
        Scenes.ProcessOperations();

        // Starts run outside the fixed steps, where Time.deltaTime is the frame's own delta, and before the
        // first FixedUpdate of what they start.
        RunPendingStarts();
        int steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedStep && steps < MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= Clock.FixedStep;
            steps++;
            Clock.InFixedStep = true;
            Call(_fixedList, BehaviourCallbacks.FixedUpdate);
            Physics.Step(Clock.FixedStep);
            Clock.AdvanceFixed();
            Clock.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame) Clock.FixedAccumulator = MathF.Min(Clock.FixedAccumulator, Clock.FixedStep);

        RunPendingStarts();
        Call(_updateList, BehaviourCallbacks.Update);
        Tasks.RunUpdateStage();
        Routines.RunUpdateStage(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Call(_lateList, BehaviourCallbacks.LateUpdate);
        FlushDestroyed();
        Store.RetryPendingWrites();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each (tests and tools).</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>A per-world slot for one value of type T: the game's singletons and per-world statics live here.</summary>
    public T? Get<T>() where T : class
    {
        int index = SlotIndex<T>.Value;
        return index < _slots.Count ? (T?)_slots[index] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        int index = SlotIndex<T>.Value;
        while (_slots.Count <= index) _slots.Add(null);
        _slots[index] = value;
    }

    /// <summary>Returns the slot's value, creating it with <paramref name="create"/> the first time.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        var value = Get<T>();
        if (value is null)
        {
            value = create();
            Set(value);
        }
        return value;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _current = this;
        Scenes.UnloadAllNow();
        FlushDestroyed();
        Tweens.KillAll();
        Tasks.CancelAll();
        Store.Dispose();
        Log.Dispose();
        _disposed = true;
        if (_current == this) _current = null;
    }

    internal void ObjectCreated(GameObject go) { }

    /// <summary>Keeps the first start-up failure and raises <see cref="StartupFailed"/> for it; later ones are only logged.</summary>
    internal void ReportStartupFailure(string what, Exception error)
    {
        if (StartupFailure is not null) return;
        StartupFailure = new StartupFailure(what, error);
        StartupFailed?.Invoke(StartupFailure);
    }

    // GetType() of a behaviour keeps its callbacks through trimming: Behaviour carries the annotation for
    // every derived type, which the trimmer honours and the analyzer cannot see.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Behaviour is annotated with BehaviourCallbacksCache.Looked")]
    internal void ComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.CreationOrder = _creationCounter++;
            if (Scenes.Building is { } building)
            {
                b.BuiltWith = building;
                b.BuiltInFrame = Scenes.BuildFrame;
            }
            b.Callbacks = BehaviourCallbacksCache.For(b.GetType());
            if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0) _fixedList.Add(b);
            if ((b.Callbacks & BehaviourCallbacks.Update) != 0) _updateList.Add(b);
            if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0) _lateList.Add(b);
        }
        component.OnAdded();
        if (component is Behaviour behaviour) RefreshEnabled(behaviour);
    }

    /// <summary>Brings a behaviour's callbacks in line with its enabled flag and its object's active state.</summary>
    internal void RefreshEnabled(Behaviour b)
    {
        if (b.Destroyed) return;
        var go = b.GameObject;
        if (go.ActiveInHierarchy && !b.Awoken)
        {
            b.Awoken = true;
            Invoke(b, static x => x.InvokeAwake(), "Awake");
        }
        bool should = b.Enabled && !b.Destroyed && go.ActiveInHierarchy;
        if (should && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Invoke(b, static x => x.InvokeOnEnable(), "OnEnable");
            if (!b.Started && b.EnabledCalled && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        }
        else if (!should && b.EnabledCalled)
        {
            EndSpell(b);
            Invoke(b, static x => x.InvokeOnDisable(), "OnDisable");
        }
    }

    // The behaviour stops receiving callbacks: its routines stop and the waits it owns go stale (they are
    // cancelled at the next update stage), before its OnDisable runs.
    private void EndSpell(Behaviour b)
    {
        b.EnabledCalled = false;
        b.Spell++;
        Routines.StopAll(b);
    }

    /// <summary>A behaviour's update order changed: its passes are sorted again before they next run.</summary>
    internal void UpdateOrderChanged()
    {
        _fixedList.Invalidate();
        _updateList.Invalidate();
        _lateList.Invalidate();
    }

    internal void QueueDestroy(Object obj)
    {
        if (obj is GameObject go)
        {
            if (go.DestroyQueued) return;
            go.DestroyQueued = true;
        }
        _destroyQueue.Add(obj);
    }

    /// <summary>Tears an object tree down at once: OnDisable for the active ones, then OnDestroy, then it is dead.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        go.MarkDeadPending();
        go.RefreshActiveInHierarchy();
        Teardown(go);
        var parent = go.Transform.Parent;
        if (parent is null) go.Scene.RemoveRoot(go);
        else parent.DetachChildForDestroy(go.Transform);
    }

    private void Teardown(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            child.MarkDeadPending();
            Teardown(child);
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) RemoveComponentNow(components[i]);
        go.MarkDead();
    }

    private void RemoveComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                EndSpell(b);
                Invoke(b, static x => x.InvokeOnDisable(), "OnDisable");
            }
            if (b.Awoken) Invoke(b, static x => x.InvokeOnDestroy(), "OnDestroy");
            _pendingStart.Remove(b);
            _behavioursRemoved = true;
        }
        c.Destroyed = true;
        c.OnRemoved();
    }

    private void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0 && !_behavioursRemoved) return;
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj is GameObject go) DestroyNow(go);
            else if (obj is Component c && !c.Destroyed)
            {
                RemoveComponentNow(c);
                c.GameObject.RemoveComponent(c);
            }
        }
        _destroyQueue.Clear();
        SweepDestroyed();
    }

    /// <summary>Drops torn-down behaviours from the frame lists. Never during a pass (it moves their members).</summary>
    internal void SweepDestroyed()
    {
        if (!_behavioursRemoved) return;
        _behavioursRemoved = false;
        _fixedList.RemoveDestroyed();
        _updateList.RemoveDestroyed();
        _lateList.RemoveDestroyed();
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.Destroyed || !b.EnabledCalled) continue;
            b.Started = true;
            Invoke(b, static x => x.InvokeStart(), "Start");
        }
        _pendingStart.RemoveAll(static b => b.Started || b.Destroyed);
    }

    private void Call(UpdateList list, BehaviourCallbacks which)
    {
        list.Sort();
        // Behaviours added during this pass wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.EnabledCalled || b.Destroyed) continue;
            try
            {
                switch (which)
                {
                    case BehaviourCallbacks.FixedUpdate: b.InvokeFixedUpdate(); break;
                    case BehaviourCallbacks.Update: b.InvokeUpdate(); break;
                    default: b.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"{b.GetType().Name} on '{b.Name}' failed in {which}: {e}");
            }
        }
    }

    private void Invoke(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            if (Scenes.Building is { } building)
                ReportStartupFailure($"{b.GetType().Name} on '{b.Name}' failed in {name} while scene {building} was built", e);
            else if (name == "Start" && b.BuiltWith is { } scene && b.BuiltInFrame == Clock.FrameCount)
                ReportStartupFailure($"{b.GetType().Name} on '{b.Name}' failed in its first Start after scene {scene} was built", e);
            Diagnostics.Log.Error($"{b.GetType().Name} on '{b.Name}' failed: {e}");
        }
    }

    private static class SlotCounter
    {
        public static int Next;
    }

    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref SlotCounter.Next) - 1;
    }
}
