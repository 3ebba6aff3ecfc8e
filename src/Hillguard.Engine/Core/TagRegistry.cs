namespace Hillguard.Engine.Core;

/// <summary>
/// The tags objects of one world may carry (<see cref="World.Tags"/>): <see cref="Tags.Untagged"/> and
/// <see cref="Tags.MainCamera"/> from the start, the game's own registered at world start. Setting
/// <see cref="GameObject.Tag"/> to a tag not registered here throws, so a misspelt tag is found where it
/// is written rather than by a sensor that never fires.
/// </summary>
public sealed class TagRegistry
{
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public TagRegistry()
    {
        Register(Tags.Untagged);
        Register(Tags.MainCamera);
    }

    /// <summary>Every registered tag, in registration order.</summary>
    public IReadOnlyList<string> All => _order;

    /// <summary>Adds a tag; registering one again does nothing. Throws <see cref="ArgumentException"/> for an empty name.</summary>
    public void Register(string tag)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(tag);
        if (_tags.Add(tag)) _order.Add(tag);
    }

    public bool IsRegistered(string tag) => tag is not null && _tags.Contains(tag);

    /// <summary>Returns <paramref name="tag"/>; throws <see cref="ArgumentException"/> naming the known tags when it is not registered.</summary>
    internal string Check(string tag)
    {
        if (IsRegistered(tag)) return tag;
        throw new ArgumentException($"Tag '{tag}' is not registered; known tags: {string.Join(", ", _order)}", nameof(tag));
    }
}
