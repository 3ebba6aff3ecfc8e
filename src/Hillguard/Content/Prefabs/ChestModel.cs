using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The chest's look, in metres with its foot at the origin and its front towards −Z (the camera's side):
/// a wooden box with metal bands and a lock plate, and a rounded lid hinged on the back edge, whose own
/// origin is the hinge. Inside lies the treasure: a heap of coins for the coin chest, gems for the gem chest.
/// </summary>
internal static class ChestModel
{
    public const float Width = 1.3f;
    public const float Depth = 0.9f;
    public const float BodyHeight = 0.7f;
    public const float LidHeight = 0.32f;

    private static readonly Material Wood = new(Color.FromHex("#9A6234"), "Chest Wood");
    private static readonly Material WoodDark = new(Color.FromHex("#6E4221"), "Chest Wood Dark");
    private static readonly Material Gold = new(Color.FromHex("#F2B431"), "Chest Gold") { Emission = Color.FromHex("#F2B431") * 0.1f };
    private static readonly Material Steel = new(Color.FromHex("#7C8796"), "Chest Steel");
    private static readonly Material GemTrim = new(Color.FromHex("#6A7FDB"), "Chest Gem Trim") { Emission = Color.FromHex("#6A7FDB") * 0.08f };
    private static readonly Material Coins = new(Color.FromHex("#FFD447"), "Chest Coins") { Emission = Color.FromHex("#FFD447") * 0.3f };
    private static readonly Material Gems = new(Color.FromHex("#58C7FF"), "Chest Gems") { Emission = Color.FromHex("#58C7FF") * 0.3f };

    /// <summary>Builds the body and the treasure under <paramref name="parent"/> and returns the lid's hinge.</summary>
    public static Transform Build(Transform parent, TypeChest type)
    {
        var trim = type == TypeChest.Coins ? Gold : GemTrim;
        var model = Node(parent, "Model", Vector3.Zero);

        // Body: planks, a darker foot, two bands round the sides and a lock plate on the front.
        var body = Part(model, "Body", MeshPrimitives.Box(new Vector3(Width, BodyHeight, Depth)), Wood, new Vector3(0f, BodyHeight / 2f, 0f)).GameObject.GetComponent<MeshRenderer>()!;
        body.CastsBlobShadow = true;
        body.BlobShadowRadius = Width * 0.75f;
        body.BlobShadowDrop = BodyHeight / 2f;
        Part(model, "Foot", MeshPrimitives.Box(new Vector3(Width + 0.06f, 0.08f, Depth + 0.06f)), WoodDark, new Vector3(0f, 0.04f, 0f));
        for (int i = -1; i <= 1; i += 2)
            Part(model, "Band", MeshPrimitives.Box(new Vector3(0.1f, BodyHeight + 0.02f, Depth + 0.04f)), trim, new Vector3(i * (Width / 2f - 0.22f), BodyHeight / 2f, 0f));
        Part(model, "Rim", MeshPrimitives.Box(new Vector3(Width + 0.04f, 0.07f, Depth + 0.04f)), trim, new Vector3(0f, BodyHeight - 0.035f, 0f));
        Part(model, "Lock", MeshPrimitives.Box(new Vector3(0.22f, 0.26f, 0.06f)), Steel, new Vector3(0f, BodyHeight - 0.16f, -Depth / 2f - 0.03f));

        Treasure(model, type);

        // Lid: its hinge on the back top edge; the lid reaches forward from it, flat plank under a rounded top.
        var hinge = Node(parent, "LidHinge", new Vector3(0f, BodyHeight, Depth / 2f));
        var lid = Node(hinge, "Lid", Vector3.Zero);
        Part(lid, "Board", MeshPrimitives.Box(new Vector3(Width + 0.02f, 0.1f, Depth + 0.02f)), Wood, new Vector3(0f, 0.05f, -Depth / 2f));
        var dome = Part(lid, "Dome", MeshPrimitives.Cylinder(0.5f, 1f, 10), WoodDark, new Vector3(0f, 0.1f, -Depth / 2f));
        dome.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        dome.LocalScale = new Vector3(LidHeight * 1.2f, Width, Depth);
        for (int i = -1; i <= 1; i += 2)
            Part(lid, "LidBand", MeshPrimitives.Box(new Vector3(0.1f, LidHeight, Depth + 0.04f)), trim, new Vector3(i * (Width / 2f - 0.22f), LidHeight / 2f, -Depth / 2f));
        Part(lid, "Clasp", MeshPrimitives.Box(new Vector3(0.16f, 0.2f, 0.05f)), Steel, new Vector3(0f, 0.02f, -Depth - 0.03f));
        return hinge;
    }

    private static void Treasure(Transform model, TypeChest type)
    {
        if (type == TypeChest.Coins)
        {
            Part(model, "CoinHeap", MeshPrimitives.Box(new Vector3(Width - 0.16f, 0.08f, Depth - 0.16f)), Coins, new Vector3(0f, BodyHeight - 0.06f, 0f));
            var coin = MeshPrimitives.Cylinder(0.13f, 0.04f, 10);
            for (int i = 0; i < 5; i++)
                Part(model, "Coin", coin, Coins, new Vector3(-0.4f + i * 0.2f, BodyHeight - 0.01f, (i % 2 == 0 ? -0.12f : 0.1f)));
            return;
        }
        Part(model, "GemBed", MeshPrimitives.Box(new Vector3(Width - 0.16f, 0.06f, Depth - 0.16f)), GemTrim, new Vector3(0f, BodyHeight - 0.07f, 0f));
        var gem = MeshPrimitives.Sphere(0.12f, 5);
        for (int i = 0; i < 4; i++)
            Part(model, "Gem", gem, Gems, new Vector3(-0.36f + i * 0.24f, BodyHeight - 0.06f, (i % 2 == 0 ? 0.1f : -0.1f)));
    }

    private static Transform Node(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var t = Node(parent, name, position);
        t.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = t.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return t;
    }
}
