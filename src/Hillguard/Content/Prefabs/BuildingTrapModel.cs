using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The spike trap: a dark iron plate set into the ground with rows of steel spikes that jump up at each
/// strike, and its faint outline shown until it is bought.
/// </summary>
internal static class BuildingTrapModel
{
    /// <summary>Builds the plate and spikes under <paramref name="root"/>; returns the spikes' node (the part that strikes).</summary>
    public static Transform Build(Transform root, float radius)
    {
        float side = radius * 1.6f;
        BuildingModels.Part(root, "Plate", MeshPrimitives.Box(new Vector3(side, 0.12f, side)), BuildingModels.Iron, new Vector3(0f, 0.06f, 0f));
        BuildingModels.Part(root, "Frame", MeshPrimitives.Box(new Vector3(side + 0.2f, 0.08f, side + 0.2f)), BuildingModels.Wood, new Vector3(0f, 0.04f, 0f));
        var spikes = BuildingModels.Node(root, "Spikes", new Vector3(0f, -0.15f, 0f));
        var cone = MeshPrimitives.Cone(0.11f, 0.6f, 6);
        int rows = Math.Max(3, (int)MathF.Round(side / 0.45f));
        for (int x = 0; x < rows; x++)
            for (int z = 0; z < rows; z++)
            {
                float px = -side / 2 + side * (x + 0.5f) / rows;
                float pz = -side / 2 + side * (z + 0.5f) / rows;
                BuildingModels.Part(spikes.Transform, "Spike", cone, BuildingModels.Spike, new Vector3(px, 0.3f, pz));
            }
        return spikes.Transform;
    }

    public static GameObject Ghost(Transform? parent, Vector3 position, float yaw, float radius)
    {
        var ghost = BuildingModels.Node(parent, "TrapGhost");
        ghost.Transform.Position = position;
        ghost.Transform.Rotation = BuildingModels.Yaw(yaw);
        float side = radius * 1.6f;
        BuildingModels.Part(ghost.Transform, "Outline", MeshPrimitives.Box(new Vector3(side, 0.1f, side)), BuildingModels.Ghost, new Vector3(0f, 0.05f, 0f));
        return ghost;
    }
}
