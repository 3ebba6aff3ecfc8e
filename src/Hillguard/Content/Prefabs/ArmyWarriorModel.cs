using System.Numerics;
using Hillguard.Buildings.Armies;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// A barracks warrior's figure, about 1.15 m tall before the living scale of 1.5: a plain linen-clad body
/// (the part that flashes when hit) with a belt in the barracks' colour, a bow and quiver for an archer, a
/// sword and round shield for a swordman, and the clothing pieces the levels put on (hood, cape, cuffs,
/// shoulder pads), in the barracks' colour and in gold. Parts are named for the procedural pose ("Body",
/// "Head", "LeftArm", ...). Few meshes, all shared: eight warriors stay cheap to draw.
/// </summary>
internal static class ArmyWarriorModel
{
    public const float HipHeight = 0.42f;
    public const float ShoulderHeight = 0.33f;
    public const float NeckHeight = 0.4f;
    public const float Height = 1.15f;

    /// <summary>The materials of one kind of warrior.</summary>
    public sealed record Palette(Material Body, Material Cloth, Material Gold, Material Wood, Material Steel);

    /// <summary>The built figure: the renderers that flash, the two clothing sets and, for an archer, the flying arrow.</summary>
    public sealed record Parts(IReadOnlyList<MeshRenderer> Body, WarriorClothes Cloth, WarriorClothes Gold, GameObject? Arrow);

    public static Parts Build(Transform root, WarriorType type, Palette p)
    {
        var body = new List<MeshRenderer>(6);
        var leg = MeshPrimitives.Box(new Vector3(0.1f, 0.4f, 0.11f));
        foreach (var (name, x) in new[] { ("LeftLeg", -0.08f), ("RightLeg", 0.08f) })
        {
            var node = Node(root, name, new Vector3(x, HipHeight, 0f)).Transform;
            body.Add(Mesh(node, "Leg", leg, p.Body, new Vector3(0f, -0.2f, 0f)));
        }

        var torso = Node(root, "Body", new Vector3(0f, HipHeight, 0f)).Transform;
        body.Add(Mesh(torso, "Tunic", MeshPrimitives.Frustum(0.17f, 0.13f, 0.38f, 6), p.Body, new Vector3(0f, 0.19f, 0f), shadow: true));
        Mesh(torso, "Belt", MeshPrimitives.Cylinder(0.175f, 0.05f, 6), p.Cloth, new Vector3(0f, 0.04f, 0f));

        var head = Node(torso, "Head", new Vector3(0f, NeckHeight, 0f)).Transform;
        body.Add(Mesh(head, "Face", MeshPrimitives.Sphere(0.12f, 8), p.Body, new Vector3(0f, 0.12f, 0f)));

        var arm = MeshPrimitives.Capsule(0.045f, 0.3f, 5);
        var leftArm = Node(torso, "LeftArm", new Vector3(-0.2f, ShoulderHeight, 0f)).Transform;
        body.Add(Mesh(leftArm, "Arm", arm, p.Body, new Vector3(0f, -0.15f, 0f)));
        var rightArm = Node(torso, "RightArm", new Vector3(0.2f, ShoulderHeight, 0f)).Transform;
        body.Add(Mesh(rightArm, "Arm", arm, p.Body, new Vector3(0f, -0.15f, 0f)));

        GameObject? arrow = null;
        if (type == WarriorType.Archer)
        {
            var weapon = Node(leftArm, "Weapon", new Vector3(0f, -0.3f, 0.02f)).Transform;
            Mesh(weapon, "Bow", MeshPrimitives.Box(new Vector3(0.03f, 0.56f, 0.04f)), p.Wood, Vector3.Zero, Roll(8f));
            Mesh(torso, "Quiver", MeshPrimitives.Cylinder(0.05f, 0.32f, 5), p.Wood, new Vector3(0.07f, 0.24f, -0.15f), Roll(-20f));
            arrow = BuildArrow(root, p);
        }
        else
        {
            var weapon = Node(rightArm, "Weapon", new Vector3(0f, -0.3f, 0f)).Transform;
            Mesh(weapon, "Blade", MeshPrimitives.Box(new Vector3(0.035f, 0.018f, 0.46f)), p.Steel, new Vector3(0f, 0f, 0.24f));
            Mesh(leftArm, "Shield", MeshPrimitives.Cylinder(0.15f, 0.03f, 8), p.Cloth, new Vector3(-0.04f, -0.2f, 0.05f), Roll(90f));
        }

        var cloth = Clothes(torso, head, leftArm, rightArm, p.Cloth, "");
        var gold = Clothes(torso, head, leftArm, rightArm, p.Gold, "Gold");
        return new Parts(body, cloth, gold, arrow);
    }

    // One clothing set, every piece hidden until a level shows it.
    private static WarriorClothes Clothes(Transform torso, Transform head, Transform leftArm, Transform rightArm, Material m, string suffix)
    {
        var hood = Mesh(head, "Hood" + suffix, MeshPrimitives.Cone(0.145f, 0.24f, 6), m, new Vector3(0f, 0.2f, -0.02f), Pitch(-10f)).GameObject;
        var cape = Mesh(torso, "Cape" + suffix, MeshPrimitives.Box(new Vector3(0.26f, 0.44f, 0.03f)), m, new Vector3(0f, 0.16f, -0.14f), Pitch(-6f)).GameObject;
        var cuff = MeshPrimitives.Cylinder(0.06f, 0.07f, 6);
        var cuffs = new[]
        {
            Mesh(leftArm, "Cuff" + suffix, cuff, m, new Vector3(0f, -0.26f, 0f)).GameObject,
            Mesh(rightArm, "Cuff" + suffix, cuff, m, new Vector3(0f, -0.26f, 0f)).GameObject,
        };
        var pad = MeshPrimitives.Sphere(0.075f, 6);
        var pads = new[]
        {
            Mesh(leftArm, "Pad" + suffix, pad, m, new Vector3(0f, 0.01f, 0f)).GameObject,
            Mesh(rightArm, "Pad" + suffix, pad, m, new Vector3(0f, 0.01f, 0f)).GameObject,
        };
        var set = new WarriorClothes { Cape = [cape], Hood = [hood], Cuffs = cuffs, Pad = pads };
        foreach (var piece in new[] { set.Cape, set.Hood, set.Cuffs, set.Pad }) WarriorClothes.Show(piece, false);
        return set;
    }

    // The arrow an archer's shot shows: a shaft with a steel tip along its forward axis, hidden between shots.
    private static GameObject BuildArrow(Transform root, Palette p)
    {
        var arrow = Node(root, "FlyingArrow");
        Mesh(arrow.Transform, "Shaft", MeshPrimitives.Box(new Vector3(0.02f, 0.02f, 0.36f)), p.Wood, Vector3.Zero);
        Mesh(arrow.Transform, "Tip", MeshPrimitives.Cone(0.025f, 0.07f, 4), p.Steel, new Vector3(0f, 0f, 0.2f), Pitch(90f));
        arrow.SetActive(false);
        return arrow;
    }
}
