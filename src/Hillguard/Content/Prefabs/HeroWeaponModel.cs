using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The two weapon models held in the hero's left hand. In the hand's frame the arm runs along −Y, so the
/// limbs of the bow and the staff lie along Z: when the arm is raised to aim they stand upright in front
/// of the hero. Each model carries its muzzle point, where projectiles start.
/// </summary>
internal static class HeroWeaponModel
{
    private static readonly Material Wood = new(new Color(0.45f, 0.28f, 0.14f), "Bow Wood");
    private static readonly Material Grip = new(new Color(0.25f, 0.15f, 0.08f), "Bow Grip");
    private static readonly Material String = new(new Color(0.92f, 0.9f, 0.82f), "Bow String") { Unlit = true };
    private static readonly Material Staff = new(new Color(0.36f, 0.24f, 0.16f), "Staff Wood");
    private static readonly Material Orb = new(new Color(0.55f, 0.35f, 1f), "Staff Orb") { Emission = new Color(0.45f, 0.25f, 0.9f) };

    /// <summary>The bow: a grip, two limbs bent away from the archer and a string; returns the model and its muzzle.</summary>
    public static (GameObject Model, GameObject Start) Bow(Transform hand)
    {
        var bow = Node(hand, "BowModel", new Vector3(0f, -0.04f, 0f));
        var t = bow.Transform;
        Mesh(t, "Grip", MeshPrimitives.Box(new Vector3(0.07f, 0.07f, 0.2f)), Grip);
        // Limbs curve away from the body (−Y in the hand's frame, forward when aiming).
        Mesh(t, "UpperLimb", MeshPrimitives.Box(new Vector3(0.05f, 0.05f, 0.46f)), Wood, new Vector3(0f, -0.07f, 0.31f), Pitch(-14f));
        Mesh(t, "LowerLimb", MeshPrimitives.Box(new Vector3(0.05f, 0.05f, 0.46f)), Wood, new Vector3(0f, -0.07f, -0.31f), Pitch(14f));
        Mesh(t, "String", MeshPrimitives.Box(new Vector3(0.012f, 0.012f, 1.06f)), String, new Vector3(0f, -0.14f, 0f));
        var start = Node(t, "BowStart", new Vector3(0f, -0.18f, 0.02f));
        return (bow, start);
    }

    /// <summary>The magic stick: a staff with a glowing orb at its top end; returns the model and its muzzle at the orb.</summary>
    public static (GameObject Model, GameObject Start) Stick(Transform hand)
    {
        var stick = Node(hand, "StickModel");
        var t = stick.Transform;
        Mesh(t, "Staff", MeshPrimitives.Cylinder(0.035f, 1.3f, 6), Staff, new Vector3(0f, 0f, 0.2f), Pitch(90f));
        Mesh(t, "Claw", MeshPrimitives.Cone(0.09f, 0.14f, 5), Staff, new Vector3(0f, 0f, 0.86f), Pitch(90f));
        Mesh(t, "Orb", MeshPrimitives.Sphere(0.11f, 10), Orb, new Vector3(0f, 0f, 0.96f));
        var start = Node(t, "StickStart", new Vector3(0f, 0f, 0.96f));
        return (stick, start);
    }
}
