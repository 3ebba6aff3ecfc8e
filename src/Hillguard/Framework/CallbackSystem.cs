using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Framework;

/// <summary>
/// The game's named event bus. Objects raise an event by its typed key (its name and payload type, see
/// <see cref="GameEvent"/>) and every handler subscribed under that name runs at once, in subscription
/// order, on the raiser's stack. The name is the registry's key; the payload type is checked by the compiler.
///
/// Each name's handlers are one immutable array, replaced on subscribe and unsubscribe, so a
/// raise runs the list as it was when raised: handlers added or removed meanwhile count from the next raise,
/// and a handler may raise other events (re-entrant). A failing handler stops the raise and the failure
/// reaches the raiser. A raise allocates nothing.
/// </summary>
public sealed class CallbackSystem : Behaviour
{
    /// <summary>The configured list, in order: one entry per event name.</summary>
    public readonly List<EventWithCallback> events = new();

    /// <summary>Whether subscribing to an unregistered name registers it (with a warning) instead of failing.</summary>
    public bool automaticallyAddEvents = true;

    private Dictionary<string, EventHandlerEntry[]>? _eventDictionary;

    /// <summary>True once <see cref="Initialize"/> has built the registry.</summary>
    public bool IsInitialized => _eventDictionary is not null;

    /// <summary>Scene data: appends one entry per name to the configured list.</summary>
    public void Configure(IEnumerable<string> eventNames, bool automaticallyAdd = true)
    {
        ArgumentNullException.ThrowIfNull(eventNames);
        foreach (var name in eventNames) events.Add(new EventWithCallback(name));
        automaticallyAddEvents = automaticallyAdd;
    }

    /// <summary>Builds the registry from the configured list. Called once by the framework root at start.</summary>
    public void Initialize() => FillEventDictionary();

    /// <summary>
    /// Replaces the registry with a new one holding every configured name, in list order, without handlers.
    /// Throws <see cref="ArgumentException"/> when a name is configured twice.
    /// </summary>
    public void FillEventDictionary()
    {
        var registry = new Dictionary<string, EventHandlerEntry[]>(events.Count, StringComparer.Ordinal);
        foreach (var entry in events)
        {
            if (!registry.TryAdd(entry.EventName, []))
                throw new ArgumentException($"Event ({entry.EventName}) is configured twice");
        }
        _eventDictionary = registry;
    }

    /// <summary>Registers one name without handlers. Throws <see cref="ArgumentException"/> when it is already registered.</summary>
    public void AddEventInDictionary(string eventName)
    {
        if (!Registry.TryAdd(eventName, []))
            throw new ArgumentException($"Event ({eventName}) is already registered");
    }

    /// <summary>
    /// Appends a handler to the event's list. An unregistered name is registered with a warning, or, when
    /// <see cref="automaticallyAddEvents"/> is false, fails with <see cref="KeyNotFoundException"/>.
    /// </summary>
    public void Subscribe(GameEvent key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(NameOf(key), new EventHandlerEntry(handler, _ => handler()));
    }

    /// <inheritdoc cref="Subscribe(GameEvent, Action)"/>
    public void Subscribe<TPayload>(GameEvent<TPayload> key, Action<TPayload> handler)
        where TPayload : EventParams
    {
        ArgumentNullException.ThrowIfNull(handler);
        // The key fixes the payload's type, so what its raise passes is a TPayload.
        Add(NameOf(key), new EventHandlerEntry(handler, payload => handler((TPayload)payload!)));
    }

    /// <summary>Listens to an event whose payload belongs to a subsystem, without the payload.</summary>
    public void Subscribe(GameEventName key, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(NameOf(key), new EventHandlerEntry(handler, _ => handler()));
    }

    /// <summary>Removes the last occurrence of the handler; an absent handler changes nothing. Unknown names fail.</summary>
    public void Unsubscribe(GameEvent key, Action handler) => Remove(NameOf(key), handler);

    /// <inheritdoc cref="Unsubscribe(GameEvent, Action)"/>
    public void Unsubscribe<TPayload>(GameEvent<TPayload> key, Action<TPayload> handler)
        where TPayload : EventParams => Remove(NameOf(key), handler);

    /// <inheritdoc cref="Unsubscribe(GameEvent, Action)"/>
    public void Unsubscribe(GameEventName key, Action handler) => Remove(NameOf(key), handler);

    /// <summary>Runs the event's handlers, in order. Unknown names fail with <see cref="KeyNotFoundException"/>.</summary>
    public void Invoke(GameEvent key) => Raise(NameOf(key), null);

    /// <summary>Runs the event's handlers with the payload, in order. Unknown names fail with <see cref="KeyNotFoundException"/>.</summary>
    public void Invoke<TPayload>(GameEvent<TPayload> key, TPayload payload)
        where TPayload : EventParams => Raise(NameOf(key), payload);

    /// <summary>
    /// Empties the handler list of every configured name. Names registered by <see cref="Subscribe(GameEvent, Action)"/> keep
    /// their handlers. Called before the game scene is reloaded.
    /// </summary>
    public void ResetEvents()
    {
        if (_eventDictionary is null) return;
        foreach (var entry in events)
            if (_eventDictionary.ContainsKey(entry.EventName)) _eventDictionary[entry.EventName] = [];
    }

    /// <summary>Rebuilds the registry (every handler is dropped) and returns it.</summary>
    public IReadOnlyDictionary<string, EventHandlerEntry[]> GetEventDictionary()
    {
        FillEventDictionary();
        return _eventDictionary!;
    }

    /// <summary>Appends an entry named "event" followed by the list's length before the append.</summary>
    public void AddEvent() => events.Add(new EventWithCallback("event" + events.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Removes the configured entry at <paramref name="index"/>, and its name from the registry if registered.</summary>
    public void RemoveEvent(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, events.Count);
        _eventDictionary?.Remove(events[index].EventName);
        events.RemoveAt(index);
    }

    /// <summary>Whether the registry holds the name (false before <see cref="Initialize"/>).</summary>
    public bool HasEvent(string eventName) => _eventDictionary is not null && _eventDictionary.ContainsKey(eventName);

    /// <summary>Number of handlers under a registered name (0 for an unknown name); for tools and tests.</summary>
    public int HandlerCount(string eventName) =>
        _eventDictionary is not null && _eventDictionary.TryGetValue(eventName, out var h) ? h.Length : 0;

    private void Add(string eventName, EventHandlerEntry entry)
    {
        var registry = Registry;
        if (!registry.TryGetValue(eventName, out var handlers))
        {
            if (!automaticallyAddEvents) throw NotFound(eventName);
            Log.Warning("You trying to subscribe action on " + eventName + " event, but it is not found in event dictionary. Event with this name will be added automatically");
            handlers = [];
        }
        registry[eventName] = [.. handlers, entry];
    }

    private void Remove(string eventName, Delegate handler)
    {
        var registry = Registry;
        if (!registry.TryGetValue(eventName, out var handlers)) throw NotFound(eventName);
        int last = Array.FindLastIndex(handlers, e => e.Handler.Equals(handler));
        if (last < 0) return;
        registry[eventName] = [.. handlers.AsSpan(0, last), .. handlers.AsSpan(last + 1)];
    }

    // The list is replaced, never changed, on subscribe and unsubscribe: a raise runs the one it started with.
    private void Raise(string eventName, EventParams? payload)
    {
        if (!Registry.TryGetValue(eventName, out var handlers)) throw NotFound(eventName);
        foreach (var entry in handlers) entry.Call(payload);
    }

    private static string NameOf(GameEventName key) => (key ?? throw new ArgumentNullException(nameof(key))).Name;

    private static string NameOf(GameEvent key) => (key ?? throw new ArgumentNullException(nameof(key))).Name;

    private static string NameOf<TPayload>(GameEvent<TPayload> key)
        where TPayload : EventParams => (key ?? throw new ArgumentNullException(nameof(key))).Name;

    private Dictionary<string, EventHandlerEntry[]> Registry =>
        _eventDictionary ?? throw new InvalidOperationException("The event bus is not initialized yet: the framework root initializes it at start");

    private static KeyNotFoundException NotFound(string eventName) => new("Event (" + eventName + ") not found");
}
