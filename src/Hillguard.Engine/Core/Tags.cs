namespace Hillguard.Engine.Core;

/// <summary>
/// The engine's own tags, which every world's <see cref="TagRegistry"/> starts with. A game registers its
/// own tags with <see cref="World.Tags"/> at world start.
/// </summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera the game draws through (see <see cref="Rendering.Camera.Main"/>).</summary>
    public const string MainCamera = "MainCamera";
}
