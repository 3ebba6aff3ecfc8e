namespace Hillguard.Framework;

/// <summary>One subscription on the bus: the handler as subscribed (what unsubscribing matches) and how a raise calls it.</summary>
public readonly record struct EventHandlerEntry(Delegate Handler, Action<EventParams?> Call);
