using System.Numerics;
using Hillguard.Buildings.Armies;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The barracks: a small timber hut on a stone footing under a pyramid roof, a banner in the barracks'
/// colour, and beside it a straw target (archers) or a training dummy (swordmen). Eight meshes.
/// </summary>
internal static class ArmyHutModel
{
    public static void Build(Transform root, WarriorType type, Material banner)
    {
        BuildingModels.Part(root, "Footing", MeshPrimitives.Box(new Vector3(2.6f, 0.2f, 2.2f)), BuildingModels.Stone, new Vector3(0f, 0.1f, 0f));
        BuildingModels.Part(root, "Walls", MeshPrimitives.Box(new Vector3(2.3f, 1.3f, 1.9f)), BuildingModels.Wood, new Vector3(0f, 0.85f, 0f), shadow: true);
        // A four-sided cone turned by 45° is a pyramid whose edges run along the walls.
        BuildingModels.Part(root, "Roof", MeshPrimitives.Cone(1.85f, 1.05f, 4), BuildingModels.Roof, new Vector3(0f, 2.02f, 0f), BuildingModels.Yaw(45f));
        BuildingModels.Part(root, "Door", MeshPrimitives.Box(new Vector3(0.6f, 0.9f, 0.06f)), BuildingModels.Iron, new Vector3(0f, 0.65f, 0.96f));
        BuildingModels.Part(root, "Pole", MeshPrimitives.Cylinder(0.04f, 2.2f, 5), BuildingModels.Wood, new Vector3(1.45f, 1.1f, 1.05f));
        BuildingModels.Part(root, "Banner", MeshPrimitives.Box(new Vector3(0.02f, 0.34f, 0.52f)), banner, new Vector3(1.45f, 1.95f, 0.78f));
        if (type == WarriorType.Archer)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            BuildingModels.Part(root, "Target", MeshPrimitives.Cylinder(0.42f, 0.1f, 10), BuildingModels.Of(new Color(0.93f, 0.86f, 0.62f), "Straw"), new Vector3(-1.7f, 0.62f, 0.4f), spin);
            BuildingModels.Part(root, "Bullseye", MeshPrimitives.Cylinder(0.16f, 0.12f, 8), BuildingModels.Roof, new Vector3(-1.7f, 0.62f, 0.4f), spin);
        }
        else
        {
            BuildingModels.Part(root, "DummyPost", MeshPrimitives.Cylinder(0.05f, 1.1f, 5), BuildingModels.Wood, new Vector3(-1.7f, 0.55f, 0.4f));
            BuildingModels.Part(root, "DummySack", MeshPrimitives.Capsule(0.2f, 0.55f, 6), BuildingModels.Of(new Color(0.93f, 0.86f, 0.62f), "Straw"), new Vector3(-1.7f, 1.05f, 0.4f));
        }
    }
}
