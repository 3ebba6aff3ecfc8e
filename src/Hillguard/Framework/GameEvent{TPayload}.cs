namespace Hillguard.Framework;

/// <summary>
/// An event raised with a payload of one record type: its name is its identity on the bus, and its handlers
/// take that record, so a handler of another payload does not compile and none needs to cast.
/// </summary>
public sealed class GameEvent<TPayload>
    where TPayload : EventParams
{
    public GameEvent(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public override string ToString() => Name;
}
