/*
 * Turns a model name and a box size into a few primitive meshes hung under a parent, keeping no
 * state between calls. Build picks the shape, and each shape method derives its radii and heights
 * from the size and passes them to Part, which makes the object and its renderer. Part returns the
 * new transform, so rocks and shrubs can stretch a round sphere towards the box afterwards.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Low-poly props of the landscape, each built to fill a box of a given size with its foot at the
/// object's origin: "tree", "pine", "rock", "bush", "crate", "fence", "platform", "bridge" and a plain "block".
/// </summary>
internal static class PropModels
{
    /// <summary>
    /// Props share these material instances, so changing one at run time recolours each prop that
    /// uses it.
    /// </summary>
    private static readonly Material Trunk = new(Color.FromHex("#7A5234"), "Trunk");
    private static readonly Material Leaves = new(Color.FromHex("#3F8F3A"), "Leaves");
    private static readonly Material LeavesLight = new(Color.FromHex("#5BAA45"), "Leaves Light");
    private static readonly Material Pine = new(Color.FromHex("#2F6E3B"), "Pine");
    private static readonly Material Bush = new(Color.FromHex("#4E9A3C"), "Bush");
    private static readonly Material Crate = new(Color.FromHex("#A87B4F"), "Crate");

    /// <summary>Builds the named model under <paramref name="parent"/>; <paramref name="stone"/> paints rocks and blocks.</summary>
    public static void Build(string model, Transform parent, Vector3 size, Material stone)
    {
        // Fences, platforms, bridges and blocks have no case of their own: they, a null name and
        // any unknown or differently cased one become a plain box of the stone material. The box
        // mesh is centred, so it is raised by half its height to stand on the origin.
        switch (model)
        {
            case "tree": Tree(parent, size); break;
            case "pine": PineTree(parent, size); break;
            case "rock": Rock(parent, size, stone); break;
            case "bush": Shrub(parent, size); break;
            case "crate": Part(parent, MeshPrimitives.Box(size), Crate, new Vector3(0f, size.Y * 0.5f, 0f)); break;
            default: Part(parent, MeshPrimitives.Box(size), stone, new Vector3(0f, size.Y * 0.5f, 0f)); break;
        }
    }

    private static void Tree(Transform parent, Vector3 size)
    {
        float r = MathF.Min(size.X, size.Z) * 0.5f;
        float trunk = size.Y * 0.4f;
        Part(parent, MeshPrimitives.Frustum(r * 0.28f, r * 0.2f, trunk, 6), Trunk, new Vector3(0f, trunk * 0.5f, 0f));
        // The crown follows the footprint, not the height. For a 2 x 4 x 2 box, r is 1 and the
        // trunk 1.6 high; this ball spans 1.2 to 3.4 and so hides the trunk's top.
        Part(parent, MeshPrimitives.Sphere(r * 1.1f, 7), Leaves, new Vector3(0f, trunk + r * 0.7f, 0f));
        Part(parent, MeshPrimitives.Sphere(r * 0.75f, 6), LeavesLight, new Vector3(r * 0.3f, trunk + r * 1.4f, -r * 0.2f));
    }

    private static void PineTree(Transform parent, Vector3 size)
    {
        float r = MathF.Min(size.X, size.Z) * 0.5f;
        float trunk = size.Y * 0.2f;
        Part(parent, MeshPrimitives.Cylinder(r * 0.18f, trunk, 6), Trunk, new Vector3(0f, trunk * 0.5f, 0f));
        // The two cones overlap by half a tier, which leaves no gap. At 5.5 high the trunk is 1.1
        // and a tier 2, so the cones span 1.1 to 3.9 and 2.9 to 5.3.
        float tier = (size.Y - trunk) / 2.2f;
        Part(parent, MeshPrimitives.Cone(r, tier * 1.4f, 7), Pine, new Vector3(0f, trunk + tier * 0.7f, 0f));
        Part(parent, MeshPrimitives.Cone(r * 0.72f, tier * 1.2f, 7), Pine, new Vector3(0f, trunk + tier * 1.5f, 0f));
    }

    private static void Rock(Transform parent, Vector3 size, Material stone)
    {
        var rock = Part(parent, MeshPrimitives.Sphere(0.5f, 6), stone, new Vector3(0f, size.Y * 0.45f, 0f));
        // The sphere is one unit across, so the scale is its size. A height of 1.1 centred at 0.45
        // sinks a tenth below the origin before the tilt, which keeps the underside from showing.
        rock.LocalScale = new Vector3(size.X, size.Y * 1.1f, size.Z);
        rock.LocalRotation = Mathf.Euler(8f, 25f, -6f);
        var chip = Part(parent, MeshPrimitives.Sphere(0.5f, 5), stone, new Vector3(size.X * 0.45f, size.Y * 0.2f, size.Z * 0.25f));
        chip.LocalScale = size * 0.45f;
    }

    private static void Shrub(Transform parent, Vector3 size)
    {
        var a = Part(parent, MeshPrimitives.Sphere(0.5f, 6), Bush, new Vector3(0f, size.Y * 0.45f, 0f));
        a.LocalScale = new Vector3(size.X, size.Y, size.Z);
        var b = Part(parent, MeshPrimitives.Sphere(0.5f, 6), LeavesLight, new Vector3(size.X * 0.35f, size.Y * 0.35f, size.Z * 0.2f));
        b.LocalScale = size * 0.6f;
    }

    public static Transform Part(Transform parent, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go.Transform;
    }
}
