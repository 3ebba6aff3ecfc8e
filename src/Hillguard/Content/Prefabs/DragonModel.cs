using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The allied dragon's low-poly model, facing +Z with its origin in the middle of its body: a green body
/// with a golden belly and back spikes, a neck rising to a horned head with a hinged jaw, two wide wings of
/// red membrane on shoulder joints, a three-part tail ending in a spade, and four tucked legs. The moving
/// parts sit on joints (wing shoulders, head, jaw, tail segments) that <see cref="DragonPose"/> turns.
/// </summary>
internal static class DragonModel
{
    private static readonly Material Scales = new(new Color(0.24f, 0.56f, 0.3f), "Dragon Scales");
    private static readonly Material DarkScales = new(new Color(0.16f, 0.4f, 0.22f), "Dragon Dark Scales");
    private static readonly Material Belly = new(new Color(0.95f, 0.8f, 0.42f), "Dragon Belly");
    private static readonly Material Membrane = new(new Color(0.82f, 0.3f, 0.2f), "Dragon Wing");
    private static readonly Material Horn = new(new Color(0.93f, 0.9f, 0.8f), "Dragon Horn");
    private static readonly Material Eye = new(new Color(1f, 0.85f, 0.2f), "Dragon Eye") { Emission = new Color(0.6f, 0.45f, 0.05f) };
    private static readonly Material Mouth = new(new Color(0.55f, 0.12f, 0.1f), "Dragon Mouth");

    /// <summary>The joints of one built model.</summary>
    public sealed record Parts(Transform Body, Transform Head, Transform Jaw, Transform Mouth,
        Transform LeftWing, Transform RightWing, Transform[] Tail);

    /// <summary>Builds the model under <paramref name="root"/>.</summary>
    public static Parts Build(Transform root)
    {
        var body = Node(root, "Body").Transform;
        Mesh(body, "Torso", MeshPrimitives.Sphere(0.5f, 14), Scales, Vector3.Zero, scale: new Vector3(0.8f, 0.7f, 1.5f), shadow: true);
        Mesh(body, "Belly", MeshPrimitives.Sphere(0.5f, 12), Belly, new Vector3(0f, -0.13f, 0.05f), scale: new Vector3(0.66f, 0.5f, 1.25f));
        var spike = MeshPrimitives.Cone(0.07f, 0.2f, 5);
        for (int i = 0; i < 4; i++)
            Mesh(body, "BackSpike", spike, Horn, new Vector3(0f, 0.36f - 0.03f * i, 0.45f - 0.3f * i), Pitch(-20f));

        // Four short legs tucked under the body in flight.
        var leg = MeshPrimitives.Capsule(0.08f, 0.36f, 6);
        foreach (float x in new[] { -0.26f, 0.26f })
            foreach (float z in new[] { -0.42f, 0.38f })
            {
                Mesh(body, "Leg", leg, DarkScales, new Vector3(x, -0.36f, z), Pitch(-35f));
                Mesh(body, "Claw", MeshPrimitives.Box(new Vector3(0.12f, 0.06f, 0.14f)), Horn, new Vector3(x, -0.5f, z - 0.1f));
            }

        // The neck rises forward to the head.
        Mesh(body, "Neck", MeshPrimitives.Frustum(0.2f, 0.14f, 0.7f, 8), Scales, new Vector3(0f, 0.28f, 0.78f), Pitch(50f));
        var head = Node(body, "Head", new Vector3(0f, 0.55f, 1.05f)).Transform;
        Mesh(head, "Skull", MeshPrimitives.Box(new Vector3(0.36f, 0.3f, 0.42f)), Scales);
        Mesh(head, "Snout", MeshPrimitives.Box(new Vector3(0.27f, 0.16f, 0.32f)), Scales, new Vector3(0f, -0.02f, 0.33f));
        Mesh(head, "Nostrils", MeshPrimitives.Box(new Vector3(0.2f, 0.04f, 0.04f)), DarkScales, new Vector3(0f, 0.05f, 0.48f));
        foreach (float x in new[] { -0.11f, 0.11f })
        {
            Mesh(head, "Horn", MeshPrimitives.Cone(0.055f, 0.3f, 6), Horn, new Vector3(x, 0.2f, -0.16f), Pitch(-50f));
            Mesh(head, "Eye", MeshPrimitives.Sphere(0.05f, 8), Eye, new Vector3(x * 1.45f, 0.07f, 0.1f));
        }
        var jaw = Node(head, "Jaw", new Vector3(0f, -0.12f, 0.1f)).Transform;
        Mesh(jaw, "LowerJaw", MeshPrimitives.Box(new Vector3(0.25f, 0.07f, 0.4f)), Scales, new Vector3(0f, -0.03f, 0.2f));
        Mesh(jaw, "Tongue", MeshPrimitives.Box(new Vector3(0.12f, 0.02f, 0.3f)), Mouth, new Vector3(0f, 0.01f, 0.2f));
        var mouth = Node(head, "Mouth", new Vector3(0f, -0.08f, 0.55f)).Transform;

        var leftWing = Wing(body, "LeftWing", -1f);
        var rightWing = Wing(body, "RightWing", 1f);

        // Each tail segment hangs from the previous one, so a sway ripples to the tip.
        var tail = new Transform[3];
        var parent = body;
        var start = new Vector3(0f, 0.02f, -0.68f);
        float[] radius = [0.22f, 0.15f, 0.09f];
        float[] length = [0.6f, 0.55f, 0.5f];
        for (int i = 0; i < tail.Length; i++)
        {
            var joint = Node(parent, "Tail" + i, start).Transform;
            Mesh(joint, "Segment", MeshPrimitives.Frustum(radius[i], radius[i] * 0.65f, length[i], 8), i == 0 ? Scales : DarkScales,
                new Vector3(0f, 0f, -length[i] / 2), Pitch(-90f));
            tail[i] = joint;
            parent = joint;
            start = new Vector3(0f, 0f, -length[i] * 0.92f);
        }
        Mesh(tail[2], "Spade", MeshPrimitives.Box(new Vector3(0.26f, 0.04f, 0.26f)), Membrane, new Vector3(0f, 0f, -0.6f), Yaw(45f));

        return new Parts(body, head, jaw, mouth, leftWing, rightWing, tail);
    }

    /// <summary>A wing on its shoulder joint, reaching out along <paramref name="side"/> × X: a bony arm and two membrane panels.</summary>
    private static Transform Wing(Transform body, string name, float side)
    {
        var joint = Node(body, name, new Vector3(0.3f * side, 0.26f, 0.2f)).Transform;
        Mesh(joint, "Arm", MeshPrimitives.Box(new Vector3(1.45f, 0.07f, 0.09f)), DarkScales, new Vector3(0.72f * side, 0.02f, 0.05f));
        Mesh(joint, "InnerMembrane", MeshPrimitives.Box(new Vector3(0.75f, 0.03f, 0.95f)), Membrane, new Vector3(0.38f * side, 0f, -0.38f));
        Mesh(joint, "OuterMembrane", MeshPrimitives.Box(new Vector3(0.75f, 0.03f, 0.65f)), Membrane, new Vector3(1.08f * side, 0f, -0.24f), Yaw(-12f * side));
        Mesh(joint, "Talon", MeshPrimitives.Cone(0.05f, 0.2f, 5), Horn, new Vector3(1.5f * side, 0.02f, 0.05f), Roll(-90f * side));
        return joint;
    }
}
