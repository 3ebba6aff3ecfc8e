namespace Hillguard.Engine.Core;

/// <summary>
/// Named layers (0..31) and layer masks. The names are fixed here so that scene builders, physics
/// queries and tests agree without a project settings file.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Floor = 6;
    public const int Enemy = 7;
    public const int EnemyRB = 8;
    public const int EnemyParent = 9;
    public const int Player = 10;
    public const int Army = 11;
    public const int Coin = 12;
    public const int Building = 13;

    private static readonly string[] Names = BuildNames();

    /// <summary>Every layer in a mask.</summary>
    public const int AllMask = ~0;

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        names[Floor] = "Floor";
        names[Enemy] = "Enemy";
        names[EnemyRB] = "EnemyRB";
        names[EnemyParent] = "EnemyParent";
        names[Player] = "Player";
        names[Army] = "Army";
        names[Coin] = "Coin";
        names[Building] = "Building";
        return names;
    }

    /// <summary>The layer's index by name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Mask with the bits of the named layers; unknown names are an error.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"Unknown layer name '{n}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int Mask(int layer) => 1 << layer;

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
