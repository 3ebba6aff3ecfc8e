/*
 * Supplies the bow's arrow as a prefab whose build callback hangs four meshes on the object it is
 * given and then adds the Arrow component, with the static materials shared by every arrow built.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Players.Weapons;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>The bow's pooled arrow: a shaft along its forward axis with an iron head and white fletching.</summary>
internal static class ArrowPrefab
{
    public const string Name = "Arrow";

    private static readonly Material Shaft = new(new Color(0.55f, 0.38f, 0.2f), "Arrow Shaft");
    private static readonly Material Head = new(new Color(0.7f, 0.72f, 0.76f), "Arrow Head") { Emission = new Color(0.15f, 0.15f, 0.17f) };
    private static readonly Material Fletching = new(new Color(0.95f, 0.95f, 0.92f), "Arrow Fletching");

    public static Prefab Create() => new(Name, Build);

    private static void Build(GameObject go)
    {
        var t = go.Transform;
        // The quarter turn lays the upright cylinder along Z, from -0.4 to 0.4.
        Mesh(t, "Shaft", MeshPrimitives.Cylinder(0.025f, 0.8f, 5), Shaft, Vector3.Zero, Pitch(90f));
        // Spans 0.38 to 0.54, sinking 0.02 into the shaft so no gap shows.
        Mesh(t, "Head", MeshPrimitives.Cone(0.06f, 0.16f, 5), Head, new Vector3(0f, 0f, 0.46f), Pitch(90f));
        // Two crossed vanes, each from -0.41 to -0.23, just cover the shaft's tail.
        Mesh(t, "FletchingV", MeshPrimitives.Box(new Vector3(0.01f, 0.12f, 0.18f)), Fletching, new Vector3(0f, 0f, -0.32f));
        Mesh(t, "FletchingH", MeshPrimitives.Box(new Vector3(0.12f, 0.01f, 0.18f)), Fletching, new Vector3(0f, 0f, -0.32f));
        go.AddComponent<Arrow>();
    }
}
