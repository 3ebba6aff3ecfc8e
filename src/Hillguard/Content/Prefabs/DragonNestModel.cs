using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The dragon unlock's place in the level: a nest of twigs on a rock holding a large speckled egg. The egg
/// is its own object; once the dragon is bought it is gone (the dragon has hatched).
/// </summary>
internal static class DragonNestModel
{
    private static readonly Material Rock = new(new Color(0.5f, 0.48f, 0.45f), "Nest Rock");
    private static readonly Material Twigs = new(new Color(0.45f, 0.3f, 0.16f), "Nest Twigs");
    private static readonly Material Shell = new(new Color(0.55f, 0.78f, 0.5f), "Dragon Egg");
    private static readonly Material Speckle = new(new Color(0.22f, 0.45f, 0.26f), "Dragon Egg Speckle");

    /// <summary>Builds the nest under <paramref name="root"/>; returns the egg.</summary>
    public static GameObject Build(Transform root)
    {
        Mesh(root, "Rock", MeshPrimitives.Frustum(0.9f, 0.7f, 0.4f, 7), Rock, new Vector3(0f, 0.2f, 0f), shadow: true);
        Mesh(root, "Nest", MeshPrimitives.Frustum(0.55f, 0.75f, 0.3f, 10), Twigs, new Vector3(0f, 0.55f, 0f));
        var twig = MeshPrimitives.Box(new Vector3(0.9f, 0.05f, 0.06f));
        for (int i = 0; i < 6; i++)
            Mesh(root, "Twig", twig, Twigs, new Vector3(0f, 0.68f, 0f), Yaw(30f * i) * Roll(8f * (i % 2 == 0 ? 1 : -1)));

        var egg = Node(root, "Egg", new Vector3(0f, 1.05f, 0f));
        Mesh(egg.Transform, "Shell", MeshPrimitives.Sphere(0.5f, 14), Shell, Vector3.Zero, scale: new Vector3(0.62f, 0.85f, 0.62f));
        var dot = MeshPrimitives.Sphere(0.05f, 6);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.4f;
            float y = -0.22f + 0.07f * i;
            float r = 0.3f * MathF.Sqrt(MathF.Max(0.05f, 1f - (y / 0.425f) * (y / 0.425f)));
            Mesh(egg.Transform, "Speckle", dot, Speckle, new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r));
        }
        return egg;
    }
}
