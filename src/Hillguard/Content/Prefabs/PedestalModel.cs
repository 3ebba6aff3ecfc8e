using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Players.Weapons;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// A weapon pedestal: a stepped stone plinth with a glowing top and, floating above it, the weapon it
/// sells (the bow or the magic stick, standing upright), turning slowly and bobbing. The floating weapon is
/// its own object so the pedestal can hide it while that weapon is in the hero's hand.
/// </summary>
internal static class PedestalModel
{
    private static readonly Material Plinth = new(new Color(0.7f, 0.68f, 0.63f), "Pedestal Stone");
    private static readonly Material Trim = new(new Color(0.85f, 0.66f, 0.25f), "Pedestal Trim") { Emission = new Color(0.1f, 0.07f, 0.02f) };
    private static readonly Material BowGlow = new(new Color(1f, 0.85f, 0.45f, 0.5f), "Pedestal Bow Glow") { Unlit = true, Transparent = true };
    private static readonly Material StickGlow = new(new Color(0.7f, 0.45f, 1f, 0.5f), "Pedestal Stick Glow") { Unlit = true, Transparent = true };

    /// <summary>Height of the plinth's top, metres.</summary>
    public const float TopHeight = 1.05f;

    /// <summary>Builds the plinth under <paramref name="root"/> and returns the floating model of <paramref name="weapon"/>.</summary>
    public static GameObject Build(Transform root, WeaponType weapon)
    {
        Mesh(root, "Base", MeshPrimitives.Box(new Vector3(1.1f, 0.2f, 1.1f)), Plinth, new Vector3(0f, 0.1f, 0f), shadow: true);
        Mesh(root, "Step", MeshPrimitives.Box(new Vector3(0.85f, 0.15f, 0.85f)), Plinth, new Vector3(0f, 0.27f, 0f));
        Mesh(root, "Column", MeshPrimitives.Frustum(0.3f, 0.24f, 0.65f, 8), Plinth, new Vector3(0f, 0.67f, 0f));
        Mesh(root, "Top", MeshPrimitives.Cylinder(0.42f, 0.1f, 10), Plinth, new Vector3(0f, TopHeight - 0.05f, 0f));
        Mesh(root, "Trim", MeshPrimitives.Cylinder(0.44f, 0.04f, 10), Trim, new Vector3(0f, TopHeight - 0.12f, 0f));
        Mesh(root, "Glow", MeshPrimitives.Disc(0.36f, 16), weapon == WeaponType.Bow ? BowGlow : StickGlow, new Vector3(0f, TopHeight + 0.01f, 0f));

        var holder = Node(root, weapon + "Model", new Vector3(0f, TopHeight + 1.25f, 0f));
        // The hand models lie along Z; turned up, they stand on the pedestal.
        var upright = Node(holder.Transform, "Upright", Vector3.Zero, Pitch(-90f));
        upright.Transform.LocalScale = new Vector3(weapon == WeaponType.Bow ? 2f : 1.6f);
        if (weapon == WeaponType.Bow) HeroWeaponModel.Bow(upright.Transform);
        // The staff's middle, not its grip, floats at the holder.
        else HeroWeaponModel.Stick(upright.Transform).Model.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        var animator = holder.AddComponent<Animator>();
        animator.PoseDriver = new IdlePose(holder.Transform) { SpinDegreesPerSecond = 70f, BobHeight = 0.12f, Frequency = 0.6f };
        return holder;
    }
}
