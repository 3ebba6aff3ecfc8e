using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Core;

/// <summary>
/// A component with frame callbacks, called as common engines define them:
/// <c>Awake</c> once, when the object is first active (at creation for an active object);
/// <c>OnEnable</c> each time it becomes active and enabled; <c>Start</c> once, before its first
/// <c>FixedUpdate</c> or <c>Update</c>; then every frame <c>FixedUpdate</c> (per 50 Hz step),
/// <c>Update</c> and <c>LateUpdate</c>; <c>OnDisable</c> when deactivated, disabled or destroyed;
/// <c>OnDestroy</c> once, when destroyed after having been awake. An inactive object gets none of them.
/// Trigger contacts arrive through <c>OnTriggerEnter</c> and <c>OnTriggerExit</c>.
/// The callbacks are <c>protected virtual</c>: subclasses override them and only the engine calls them
/// (the world and the physics, through internal dispatch methods), so no object runs another's frame.
/// Passes run in <see cref="UpdateOrder"/>. Waits begun with <see cref="WaitSeconds"/>,
/// <see cref="WaitNextFrame"/> or <see cref="WaitUntil"/> and routines begun with <see cref="StartCoroutine"/>
/// belong to the behaviour: they end when it stops receiving callbacks (disabled, deactivated, destroyed).
/// </summary>
[DynamicallyAccessedMembers(BehaviourCallbacksCache.Looked)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private int _updateOrder;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int CreationOrder;
    internal BehaviourCallbacks Callbacks;

    /// <summary>Counts the times this behaviour stopped receiving callbacks; a wait it owns records the count it began at.</summary>
    internal int Spell;

    /// <summary>The scene whose builder made this behaviour, or null (made at run time).</summary>
    internal Scene? BuiltWith;

    /// <summary>The frame in which <see cref="BuiltWith"/>'s builder ran; its first Start in that frame is part of the scene's start-up.</summary>
    internal int BuiltInFrame;

    /// <summary>Enabled behaviours on active objects receive callbacks. Toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.RefreshEnabled(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// The update order of the engine's input behaviours (the event system and the on-screen joystick): below
    /// the default 0, so the pointer and keys of a frame are turned into events and directions before any
    /// game behaviour reads them, whatever order the objects were created in.
    /// </summary>
    public const int InputUpdateOrder = -100;

    /// <summary>
    /// Where this behaviour's <c>FixedUpdate</c>, <c>Update</c> and <c>LateUpdate</c> run among the others:
    /// lower first; equal orders keep creation order (the sort is stable). Default 0. Set it where one
    /// behaviour must read what another wrote in the same frame (input before the movement that reads it),
    /// never rely on the order objects were built in. Changing it takes effect from the next pass.
    /// </summary>
    public int UpdateOrder
    {
        get => _updateOrder;
        set
        {
            if (_updateOrder == value) return;
            _updateOrder = value;
            if (Callbacks != BehaviourCallbacks.None && !Destroyed) GameObject.World.UpdateOrderChanged();
        }
    }

    /// <summary>
    /// A wait of <paramref name="seconds"/> of scaled game time (of real time with
    /// <paramref name="ignoreTimeScale"/>) that belongs to this behaviour, as <see cref="Tasks.GameTask.Delay"/>
    /// otherwise. If the behaviour stops receiving callbacks before the wait is due (it is disabled, its
    /// object deactivated, or it is destroyed), the wait is cancelled at the next update stage: the awaiting
    /// routine gets <see cref="OperationCanceledException"/> (which <c>Forget</c> ends silently) and never
    /// resumes on the disabled, pooled or dead object. Started on a behaviour that is not active and enabled,
    /// the wait is cancelled at once. Allocates nothing (the waits are pooled). Main thread only.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The wait is NaN or infinite.</exception>
    protected Tasks.GameTask WaitSeconds(float seconds, bool ignoreTimeScale = false)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds");
        return World.Current.Tasks.StartWait(Tasks.WaitKind.Delay, MathF.Max(seconds, 0f), ignoreTimeScale, null, default, this);
    }

    /// <summary>Resumes at the next frame's update stage, unless this behaviour stops first (see <see cref="WaitSeconds"/>).</summary>
    protected Tasks.GameTask WaitNextFrame() =>
        World.Current.Tasks.StartWait(Tasks.WaitKind.NextFrame, 0f, false, null, default, this);

    /// <summary>
    /// Resumes at the first update stage where <paramref name="predicate"/> holds (at once when it already
    /// does), unless this behaviour stops first (see <see cref="WaitSeconds"/>): then the predicate is no longer asked.
    /// </summary>
    protected Tasks.GameTask WaitUntil(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return World.Current.Tasks.StartWait(Tasks.WaitKind.Until, 0f, false, predicate, default, this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger that this object owns, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The pair of <see cref="OnTriggerEnter"/> separated (or one side was deactivated or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts an engine routine owned by this behaviour; it stops when the behaviour stops receiving callbacks
    /// (disabled, its object deactivated, or destroyed). Started on a behaviour that is not active and enabled,
    /// it does not run (an error is logged).
    /// </summary>
    public Tasks.Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this behaviour. Stopping a finished routine does nothing.</summary>
    public void StopCoroutine(Tasks.Coroutine? routine) => World.Current.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.RefreshEnabled(this);

    // The engine's dispatch: the world and the physics call these; subclasses see only the protected callbacks.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeOnDisable() => OnDisable();

    /// <summary>True while a wait begun in <paramref name="spell"/> may still resume: the behaviour has received callbacks ever since.</summary>
    internal bool InSpell(int spell) => spell == Spell && IsActiveAndEnabled;
}
