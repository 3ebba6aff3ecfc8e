namespace Hillguard.Engine.Core;

/// <summary>
/// The engine's own layers and mask helpers. Layer names beyond these, and the layer matrix, are the
/// world's <see cref="LayerRegistry"/> (<see cref="World.Layers"/>), which a game fills at world start;
/// the name lookups here read the current world's registry.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>Every layer in a mask.</summary>
    public const int AllMask = ~0;

    /// <summary>The layer's index by name in the current world, or -1 when no layer has that name. Throws without a world.</summary>
    public static int NameToLayer(string name) => World.Current.Layers.NameToLayer(name);

    /// <summary>The name of a layer in the current world, or "" when it has none. Throws without a world.</summary>
    public static string LayerToName(int layer) => World.Current.Layers.LayerToName(layer);

    /// <summary>Mask with the bits of the named layers of the current world; unknown names are an error.</summary>
    public static int GetMask(params string[] names) => World.Current.Layers.GetMask(names);

    public static int Mask(int layer) => 1 << layer;

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
