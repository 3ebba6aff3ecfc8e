namespace Hillguard.Framework;

/// <summary>
/// An event raised without a payload: its name is its identity on the bus, and its handlers take nothing.
/// The game's own are the catalogue's (<see cref="GameEvents"/>).
/// </summary>
public sealed class GameEvent
{
    public GameEvent(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public override string ToString() => Name;
}
