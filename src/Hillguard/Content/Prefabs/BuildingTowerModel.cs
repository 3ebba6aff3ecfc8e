using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The cannon tower's models, one per level: a stone keep that grows taller and richer with each level,
/// topped by a turning wooden platform that carries the cannon (barrel and ball). Built under the tower's
/// root, in its local space (forward +Z).
/// </summary>
internal static class BuildingTowerModel
{
    /// <summary>The parts the tower drives, for one level.</summary>
    public readonly record struct Level(GameObject Model, GameObject Platform, GameObject Barrel, GameObject Ball, ParticleEffect Muzzle, Animator Animator);

    /// <summary>Builds the model of <paramref name="level"/> (1 to 3), inactive.</summary>
    public static Level Build(Transform root, int level)
    {
        float height = 1.6f + 0.9f * level;
        float radius = 1.05f + 0.1f * level;
        var model = BuildingModels.Node(root, "Level" + level);
        var t = model.Transform;
        BuildingModels.Part(t, "Foot", MeshPrimitives.Frustum(radius * 1.15f, radius * 1.05f, 0.5f, 10), BuildingModels.DarkStone, new Vector3(0f, 0.25f, 0f), shadow: true);
        BuildingModels.Part(t, "Keep", MeshPrimitives.Frustum(radius, radius * 0.88f, height, 10), BuildingModels.Stone, new Vector3(0f, 0.5f + height / 2, 0f));
        if (level >= 2)
            BuildingModels.Part(t, "Band", MeshPrimitives.Cylinder(radius * 0.95f, 0.18f, 10), BuildingModels.Brass, new Vector3(0f, 0.5f + height * 0.55f, 0f));
        float top = 0.5f + height;
        BuildingModels.Part(t, "Crown", MeshPrimitives.Cylinder(radius * 1.02f, 0.3f, 10), BuildingModels.DarkStone, new Vector3(0f, top + 0.15f, 0f));
        int merlons = 6 + level * 2;
        var merlon = MeshPrimitives.Box(new Vector3(0.32f, 0.4f, 0.32f));
        for (int i = 0; i < merlons; i++)
        {
            float a = i * MathF.Tau / merlons;
            BuildingModels.Part(t, "Merlon", merlon, BuildingModels.Stone, new Vector3(MathF.Sin(a) * radius * 0.9f, top + 0.5f, MathF.Cos(a) * radius * 0.9f), BuildingModels.Yaw(a * Mathf.Rad2Deg));
        }

        var platform = BuildingModels.Node(t, "Platform", new Vector3(0f, top + 0.32f, 0f));
        var p = platform.Transform;
        BuildingModels.Part(p, "Deck", MeshPrimitives.Cylinder(radius * 0.72f, 0.12f, 12), BuildingModels.Wood, Vector3.Zero);
        BuildingModels.Part(p, "Carriage", MeshPrimitives.Box(new Vector3(0.7f, 0.35f, 0.8f)), BuildingModels.Wood, new Vector3(0f, 0.24f, -0.1f));
        var barrel = BuildingModels.Node(p, "Barrel", new Vector3(0f, 0.55f, 0.05f));
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        float caliber = 0.17f + 0.03f * level;
        BuildingModels.Part(barrel.Transform, "Tube", MeshPrimitives.Frustum(caliber * 1.35f, caliber, 1.3f, 10), BuildingModels.Iron, new Vector3(0f, 0f, 0.25f), lying);
        BuildingModels.Part(barrel.Transform, "Muzzle", MeshPrimitives.Cylinder(caliber * 1.25f, 0.12f, 10), level >= 3 ? BuildingModels.Brass : BuildingModels.Iron, new Vector3(0f, 0f, 0.9f), lying);
        BuildingModels.Part(barrel.Transform, "Breech", MeshPrimitives.Sphere(caliber * 1.4f, 8), BuildingModels.Iron, new Vector3(0f, 0f, -0.4f));
        var ball = BuildingModels.Part(barrel.Transform, "Ball", MeshPrimitives.Sphere(caliber * 0.95f, 8), BuildingModels.Iron, new Vector3(0f, 0f, 0.95f)).GameObject;
        var muzzle = BuildingModels.Burst(barrel.Transform, "Smoke", new Color(0.85f, 0.85f, 0.82f, 0.9f), 10, 2.2f, 0.4f);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.05f);
        muzzle.Direction = Vector3.UnitZ;
        muzzle.Gravity = -0.5f;

        // The idle sway: the platform turns slowly back and forth while nothing is in range.
        var animator = platform.AddComponent<Animator>();
        animator.PoseDriver = new IdlePose(p) { SpinDegreesPerSecond = 18f };
        model.SetActive(false);
        return new Level(model, platform, barrel, ball, muzzle, animator);
    }

    /// <summary>A faint outline of the first level's keep, shown until the tower is bought.</summary>
    public static GameObject Ghost(Transform root)
    {
        var ghost = BuildingModels.Node(root, "Ghost");
        BuildingModels.Part(ghost.Transform, "Keep", MeshPrimitives.Frustum(1.15f, 1.0f, 2.5f, 10), BuildingModels.Ghost, new Vector3(0f, 1.25f, 0f));
        return ghost;
    }
}
