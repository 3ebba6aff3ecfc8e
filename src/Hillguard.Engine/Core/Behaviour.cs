using System.Collections;

namespace Hillguard.Engine.Core;

/// <summary>
/// A component with frame callbacks, called as common engines define them:
/// <c>Awake</c> once, when the object is first active (at creation for an active object);
/// <c>OnEnable</c> each time it becomes active and enabled; <c>Start</c> once, before its first
/// <c>FixedUpdate</c> or <c>Update</c>; then every frame <c>FixedUpdate</c> (per 50 Hz step),
/// <c>Update</c> and <c>LateUpdate</c>; <c>OnDisable</c> when deactivated, disabled or destroyed;
/// <c>OnDestroy</c> once, when destroyed after having been awake. An inactive object gets none of them.
/// Trigger contacts arrive through <c>OnTriggerEnter</c> and <c>OnTriggerExit</c>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int CreationOrder;
    internal BehaviourCallbacks Callbacks;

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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger that this object owns, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>The pair of <see cref="OnTriggerEnter"/> separated (or one side was deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Starts an engine routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Tasks.Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this behaviour. Stopping a finished routine does nothing.</summary>
    public void StopCoroutine(Tasks.Coroutine? routine) => World.Current.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.RefreshEnabled(this);
}
