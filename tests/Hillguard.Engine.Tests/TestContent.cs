using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests;

/// <summary>
/// The engine tests' own layers and tags, registered in every test world the way a game registers its own
/// (the engine names only Default, TransparentFX, Ignore Raycast and UI, and tags only Untagged and MainCamera).
/// </summary>
public static class TestContent
{
    public const int Ground = 6;
    public const int Walker = 7;
    public const int Ragdoll = 8;
    public const int Crowd = 9;
    public const int Actor = 10;
    public const int Pickup = 12;

    public const string ActorTag = "Actor";

    private static readonly (int Layer, string Name)[] Named =
        [(Ground, nameof(Ground)), (Walker, nameof(Walker)), (Ragdoll, nameof(Ragdoll)), (Crowd, nameof(Crowd)), (Actor, nameof(Actor)), (Pickup, nameof(Pickup))];

    public static void Register(World world)
    {
        foreach (var (layer, name) in Named) world.Layers.Register(layer, name);
        world.Tags.Register(ActorTag);
    }
}
