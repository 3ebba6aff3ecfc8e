namespace Hillguard.Engine.Core;

/// <summary>
/// A scene object: name, tag, layer, active state, a <see cref="Core.Transform"/> and components.
/// A new object joins the scene being built, else the active scene, as a root object.
/// </summary>
public sealed class GameObject : Object
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _alive = true;
    private bool _dying;
    private string _name;
    private string _tag = Tags.Untagged;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        World = World.Current;
        Transform = new Transform(this);
        Scene = World.Scenes.SceneForNewObjects();
        Scene.AddRoot(this);
        World.ObjectCreated(this);
    }

    /// <summary>The world the object was created in (the current one at its creation); it never changes.</summary>
    public World World { get; }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>
    /// Tag compared by sensors. Defaults to "Untagged"; throws <see cref="ArgumentException"/> for a tag the
    /// world's <see cref="TagRegistry"/> does not have.
    /// </summary>
    public string Tag { get => _tag; set => _tag = World.Tags.Check(value); }

    /// <summary>Layer index 0..31 (named in the world's <see cref="LayerRegistry"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++) _components[i].OnLayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object (or its root) belongs to.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public override bool IsAlive => _alive;

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component. On an active object a behaviour gets Awake and OnEnable at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (!_alive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{_name}'");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component of type T on this object to the list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; callbacks follow for it and its descendants.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _alive && !_dying && _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Copy-free iteration: callbacks may add components, which land at the end and are handled by AddComponent.
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed) _components[i].OnHierarchyActiveChanged(now);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActiveInHierarchy();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Final teardown at the end of the frame: the object reports itself dead from here on.</summary>
    /// <summary>Start of teardown: the object counts as inactive so that OnDisable runs before OnDestroy.</summary>
    internal void MarkDeadPending() => _dying = true;

    internal void MarkDead()
    {
        _alive = false;
        _activeInHierarchy = false;
    }
}
