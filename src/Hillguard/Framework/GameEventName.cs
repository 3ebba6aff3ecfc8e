namespace Hillguard.Framework;

/// <summary>
/// An event of the catalogue whose payload record belongs to a subsystem (its typed key sits beside the
/// payload). The framework's services listen to it by name, without the payload, and cannot raise it.
/// </summary>
public sealed class GameEventName
{
    public GameEventName(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public override string ToString() => Name;
}
