using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Events;

/// <summary>
/// Turns the world's pointer (<see cref="World.Input"/>) into UI events, in its <c>Update</c>:
/// a press goes to the nearest handler of <see cref="IPointerDownHandler"/> up the hierarchy from the
/// frontmost element under the pointer; moving beyond <see cref="DragThreshold"/> starts a drag on the nearest
/// <see cref="IDragHandler"/> (a drag taken by another element sends the pressed element its pointer up and
/// cancels its click); the release sends pointer up, then a click when it ends over the element that would
/// have been clicked at the press, then end of drag. The wheel goes to the nearest <see cref="IScrollHandler"/>.
/// Every component of the chosen object that implements the interface receives the event.
/// One event system per world is used (<see cref="Current"/>); add it to the boot scene once. It updates at
/// <see cref="Behaviour.InputUpdateOrder"/>, so a press reaches its handler before the game's behaviours run.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _data = new();
    private readonly List<RaycastResult> _hits = new(16);
    private GameObject? _clickTarget;
    private bool _pressActive;

    /// <summary>Pointer events are delivered in the input stage, before the behaviours that read what they changed.</summary>
    public EventSystem() => UpdateOrder = InputUpdateOrder;

    /// <summary>The current world's event system, or null when none was added.</summary>
    public static EventSystem? Current
    {
        get
        {
            var es = World.Current.Get<EventSystem>();
            return es is not null && es.IsAlive ? es : null;
        }
    }

    /// <summary>Pixels the pointer must travel from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>True between a press and its release.</summary>
    public bool PressActive => _pressActive;

    /// <summary>The press in progress (or the last one).</summary>
    public PointerEventData PointerData => _data;

    /// <summary>True when the pointer is over any element that the pointer may hit.</summary>
    public bool IsPointerOverUi(Vector2 point)
    {
        UiSystem.For(GameObject.World).RaycastAll(point, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Every element under a window point, front to back (see <see cref="UiSystem.RaycastAll(Vector2)"/>).</summary>
    public IReadOnlyList<RaycastResult> RaycastAll(Vector2 point) => UiSystem.For(GameObject.World).RaycastAll(point);

    /// <summary>Fills a list with every element under a window point, front to back.</summary>
    public void RaycastAll(Vector2 point, List<RaycastResult> results) => UiSystem.For(GameObject.World).RaycastAll(point, results);

    protected override void Awake()
    {
        var world = GameObject.World;
        var existing = world.Get<EventSystem>();
        if (existing is not null && existing.IsAlive && existing != this)
        {
            Diagnostics.Log.Warning($"A second event system on '{Name}' is ignored; '{existing.Name}' handles the pointer");
            return;
        }
        world.Set(this);
    }

    protected override void OnDestroy()
    {
        var world = GameObject.World;
        if (world.Get<EventSystem>() == this) world.Set<EventSystem>(null);
    }

    protected override void OnDisable()
    {
        if (_pressActive) Release(_data.Position);
    }

    protected override void Update()
    {
        if (GameObject.World.Get<EventSystem>() != this) return;
        var input = GameObject.World.Input;
        var ui = UiSystem.For(GameObject.World);
        ui.EnsureLayout();
        var pos = input.PointerPosition;
        if (input.PointerPressed) Press(pos);
        else if (_pressActive && input.PointerHeld && input.PointerDelta != Vector2.Zero) Move(pos, input.PointerDelta);
        if (_pressActive && input.PointerReleased) Release(pos);
        if (input.ScrollDelta != 0f) Scroll(pos, input.ScrollDelta);
    }

    /// <summary>A press at a window point (the update calls it; tools and tests may too).</summary>
    public void Press(Vector2 position)
    {
        if (_pressActive) Release(_data.Position);
        UiSystem.For(GameObject.World).RaycastAll(position, _hits);
        var top = _hits.Count > 0 ? _hits[0].GameObject : null;
        _data.Reset();
        _data.Position = position;
        _data.PressPosition = position;
        _data.PressTarget = top;
        _data.EligibleForClick = true;
        _pressActive = true;
        _clickTarget = FindHandler<IPointerClickHandler>(top);
        _data.PointerDrag = FindHandler<IDragHandler>(top);
        var down = FindHandler<IPointerDownHandler>(top);
        _data.PointerPress = down ?? _clickTarget;
        if (down is not null) Execute<IPointerDownHandler>(down, _data, static (h, d) => h.OnPointerDown(d));
    }

    /// <summary>The pressed pointer moved to a window point by <paramref name="delta"/> pixels.</summary>
    public void Move(Vector2 position, Vector2 delta)
    {
        if (!_pressActive) return;
        _data.Position = position;
        _data.Delta = delta;
        var drag = _data.PointerDrag;
        if (drag is null || !drag.IsAlive) return;
        if (!_data.Dragging && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Execute<IBeginDragHandler>(drag, _data, static (h, d) => h.OnBeginDrag(d));
            var press = _data.PointerPress;
            if (press is not null && press != drag)
            {
                // The drag belongs to another element (a scroll view under a button): the button lets go.
                Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
                _data.EligibleForClick = false;
            }
        }
        if (_data.Dragging) Execute<IDragHandler>(drag, _data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>The press ended at a window point.</summary>
    public void Release(Vector2 position)
    {
        if (!_pressActive) return;
        _pressActive = false;
        _data.Position = position;
        _data.Delta = Vector2.Zero;
        var press = _data.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
        if (_data.EligibleForClick && _clickTarget is not null && _clickTarget.IsAlive)
        {
            UiSystem.For(GameObject.World).RaycastAll(position, _hits);
            var over = FindHandler<IPointerClickHandler>(_hits.Count > 0 ? _hits[0].GameObject : null);
            if (over == _clickTarget) Execute<IPointerClickHandler>(over, _data, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.Dragging && _data.PointerDrag is { } drag)
            Execute<IEndDragHandler>(drag, _data, static (h, d) => h.OnEndDrag(d));
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>The wheel turned by <paramref name="delta"/> notches over a window point.</summary>
    public void Scroll(Vector2 position, float delta)
    {
        UiSystem.For(GameObject.World).RaycastAll(position, _hits);
        var target = FindHandler<IScrollHandler>(_hits.Count > 0 ? _hits[0].GameObject : null);
        if (target is null) return;
        _data.ScrollDelta = delta;
        var keep = _data.Position;
        _data.Position = position;
        Execute<IScrollHandler>(target, _data, static (h, d) => h.OnScroll(d));
        _data.ScrollDelta = 0f;
        if (_pressActive) _data.Position = keep;
    }

    /// <summary>The nearest object from <paramref name="start"/> up to the root with an enabled component implementing T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return go;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="go"/> implementing T; failures are logged.</summary>
    public static void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"{typeof(T).Name} on '{go.Name}' failed: {e}");
            }
        }
    }

    private static bool IsLive(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);
}
