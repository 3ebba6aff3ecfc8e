using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// One skin's figure: a low-poly archer about 1.8 m tall, built from the parts the procedural pose moves
/// ("Root" at the feet, "Body" at the hips, "Head", "LeftArm" and "RightArm" at the shoulders, "LeftLeg"
/// and "RightLeg" at the hips, "Weapon" in the left hand). Each skin has its own colours and its own
/// headgear and outline so the seven are told apart at a glance from the game camera.
/// </summary>
internal static class HeroModel
{
    public const float HipHeight = 0.8f;
    public const float ShoulderHeight = 0.58f;

    /// <summary>The figure's materials: skin tone, clothes, trim.</summary>
    public sealed record Palette(Material Body, Material Cloth, Material Accent, Material Dark)
    {
        public static Palette From(SkinData skin) => new(
            new Material(skin.BodyColor, skin.Name + " Skin"),
            new Material(skin.ClothColor, skin.Name + " Cloth"),
            new Material(skin.AccentColor, skin.Name + " Trim"),
            new Material(Color.Lerp(skin.ClothColor, Color.Black, 0.55f), skin.Name + " Boots"));
    }

    /// <summary>Builds the figure under <paramref name="skin"/>; returns the "Weapon" hand node and adds the body's renderers to <paramref name="body"/>.</summary>
    public static Transform Build(Transform skin, int index, Palette p, List<MeshRenderer> body)
    {
        var root = Node(skin, "Root").Transform;
        bool robe = index == 4;
        bool bulky = index == 1;
        float width = bulky ? 0.58f : index == 2 ? 0.44f : 0.5f;

        // Legs hang from the hips.
        foreach (var (name, x) in new[] { ("LeftLeg", -0.13f), ("RightLeg", 0.13f) })
        {
            var leg = Node(root, name, new Vector3(x, HipHeight, 0f)).Transform;
            body.Add(Mesh(leg, "Thigh", MeshPrimitives.Box(new Vector3(0.17f, 0.62f, 0.19f)), robe ? p.Cloth : p.Dark, new Vector3(0f, -0.32f, 0f)));
            body.Add(Mesh(leg, "Boot", MeshPrimitives.Box(new Vector3(0.2f, 0.16f, 0.3f)), p.Dark, new Vector3(0f, -0.72f, 0.04f)));
        }

        var torso = Node(root, "Body", new Vector3(0f, HipHeight, 0f)).Transform;
        if (robe)
            body.Add(Mesh(torso, "Robe", MeshPrimitives.Frustum(0.36f, 0.22f, 1.05f, 8), p.Cloth, new Vector3(0f, 0.08f, 0f), shadow: true));
        else
            body.Add(Mesh(torso, "Chest", MeshPrimitives.Box(new Vector3(width, 0.62f, 0.3f)), p.Cloth, new Vector3(0f, 0.31f, 0f), shadow: true));
        body.Add(Mesh(torso, "Belt", MeshPrimitives.Box(new Vector3(width + 0.03f, 0.08f, 0.33f)), p.Accent, new Vector3(0f, 0.05f, 0f)));
        if (bulky)
        {
            body.Add(Mesh(torso, "LeftPauldron", MeshPrimitives.Sphere(0.15f, 8), p.Accent, new Vector3(-0.31f, 0.58f, 0f)));
            body.Add(Mesh(torso, "RightPauldron", MeshPrimitives.Sphere(0.15f, 8), p.Accent, new Vector3(0.31f, 0.58f, 0f)));
        }
        if (index is 5 or 6)
            body.Add(Mesh(torso, "Cape", MeshPrimitives.Box(new Vector3(width - 0.04f, 0.9f, 0.04f)), p.Accent, new Vector3(0f, 0.2f, -0.19f), Pitch(-8f)));
        if (index is 0 or 3)
            body.Add(Mesh(torso, "Quiver", MeshPrimitives.Cylinder(0.08f, 0.55f, 6), p.Accent, new Vector3(0.12f, 0.4f, -0.2f), Roll(-25f)));

        var head = Node(torso, "Head", new Vector3(0f, 0.66f, 0f)).Transform;
        body.Add(Mesh(head, "Face", MeshPrimitives.Sphere(0.19f, 10), p.Body, new Vector3(0f, 0.19f, 0f)));
        body.Add(Mesh(head, "Nose", MeshPrimitives.Box(new Vector3(0.05f, 0.06f, 0.06f)), p.Body, new Vector3(0f, 0.17f, 0.19f)));
        Headgear(head, index, p, body);

        Transform weaponHand = null!;
        foreach (var (name, x) in new[] { ("LeftArm", -(width / 2f + 0.08f)), ("RightArm", width / 2f + 0.08f) })
        {
            var arm = Node(torso, name, new Vector3(x, ShoulderHeight, 0f)).Transform;
            body.Add(Mesh(arm, "Sleeve", MeshPrimitives.Box(new Vector3(0.13f, 0.52f, 0.14f)), p.Cloth, new Vector3(0f, -0.24f, 0f)));
            body.Add(Mesh(arm, "Hand", MeshPrimitives.Sphere(0.075f, 8), p.Body, new Vector3(0f, -0.54f, 0f)));
            if (name == "LeftArm") weaponHand = Node(arm, "Weapon", new Vector3(0f, -0.56f, 0f)).Transform;
        }
        return weaponHand;
    }

    // Headgear is what tells the skins apart first from above.
    private static void Headgear(Transform head, int index, Palette p, List<MeshRenderer> body)
    {
        switch (index)
        {
            case 0: // Ranger: a pointed hood.
                body.Add(Mesh(head, "Hood", MeshPrimitives.Cone(0.23f, 0.42f, 8), p.Cloth, new Vector3(0f, 0.36f, -0.03f), Pitch(-12f)));
                break;
            case 1: // Knight: a round helmet with a crest.
                body.Add(Mesh(head, "Helmet", MeshPrimitives.Cylinder(0.21f, 0.22f, 10), p.Cloth, new Vector3(0f, 0.3f, 0f)));
                body.Add(Mesh(head, "Crest", MeshPrimitives.Box(new Vector3(0.05f, 0.14f, 0.34f)), p.Accent, new Vector3(0f, 0.46f, 0f)));
                break;
            case 2: // Scout: a flat cap with a tall feather.
                body.Add(Mesh(head, "Cap", MeshPrimitives.Cylinder(0.2f, 0.09f, 10), p.Cloth, new Vector3(0f, 0.33f, 0f)));
                body.Add(Mesh(head, "Feather", MeshPrimitives.Box(new Vector3(0.04f, 0.34f, 0.08f)), p.Accent, new Vector3(0.12f, 0.48f, -0.05f), Roll(-20f)));
                break;
            case 3: // Hunter: a wide-brimmed hat.
                body.Add(Mesh(head, "Brim", MeshPrimitives.Cylinder(0.36f, 0.03f, 12), p.Cloth, new Vector3(0f, 0.31f, 0f)));
                body.Add(Mesh(head, "Crown", MeshPrimitives.Frustum(0.18f, 0.15f, 0.16f, 10), p.Cloth, new Vector3(0f, 0.4f, 0f)));
                body.Add(Mesh(head, "Band", MeshPrimitives.Cylinder(0.185f, 0.04f, 10), p.Accent, new Vector3(0f, 0.35f, 0f)));
                break;
            case 4: // Archmage: a tall bent wizard's hat.
                body.Add(Mesh(head, "HatBrim", MeshPrimitives.Cylinder(0.3f, 0.03f, 12), p.Cloth, new Vector3(0f, 0.31f, 0f)));
                body.Add(Mesh(head, "HatCone", MeshPrimitives.Cone(0.2f, 0.62f, 10), p.Cloth, new Vector3(0f, 0.62f, -0.04f), Pitch(-10f)));
                body.Add(Mesh(head, "HatStar", MeshPrimitives.Sphere(0.05f, 6), p.Accent, new Vector3(0.1f, 0.5f, 0.13f)));
                break;
            case 5: // Frost Warden: a ring of ice spikes.
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(a) * 0.15f, 0.38f, MathF.Cos(a) * 0.15f);
                    body.Add(Mesh(head, "Spike" + i, MeshPrimitives.Cone(0.06f, 0.26f, 5), p.Accent, at, Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)), 0.35f)));
                }
                break;
            default: // Golden Hero: a crown.
                body.Add(Mesh(head, "Crown", MeshPrimitives.Cylinder(0.2f, 0.12f, 10), p.Cloth, new Vector3(0f, 0.36f, 0f)));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    body.Add(Mesh(head, "Point" + i, MeshPrimitives.Cone(0.05f, 0.12f, 4), p.Cloth, new Vector3(MathF.Sin(a) * 0.17f, 0.48f, MathF.Cos(a) * 0.17f)));
                }
                body.Add(Mesh(head, "Jewel", MeshPrimitives.Sphere(0.04f, 6), p.Accent, new Vector3(0f, 0.37f, 0.2f)));
                break;
        }
    }
}
