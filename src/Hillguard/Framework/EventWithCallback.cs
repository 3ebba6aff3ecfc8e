namespace Hillguard.Framework;

/// <summary>One entry of the event bus's configured list: an event name.</summary>
public sealed class EventWithCallback
{
    public EventWithCallback()
        : this("")
    {
    }

    public EventWithCallback(string eventName) => EventName = eventName ?? "";

    public string EventName { get; }

    public override string ToString() => EventName;
}
