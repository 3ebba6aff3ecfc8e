namespace Hillguard.Engine.Core;

/// <summary>A part attached to one game object. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal bool Destroyed { get; set; }

    public override bool IsAlive => !Destroyed && _gameObject is not null && _gameObject.IsAlive;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owning object's active-in-hierarchy state changes (engine systems use it).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when the owning object's layer changes (the physics hashes file colliders by layer).</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>Called once, right after the component was attached (before Awake); engine systems register here.</summary>
    internal virtual void OnAdded() { }

    /// <summary>Called once when the component is removed from the world.</summary>
    internal virtual void OnRemoved() { }
}
