/*
 * Creates named objects with one collider each, placed, sized and layered in a single call, so
 * that physics tests can state a scene in a few lines. Floor is a Box with fixed measures.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures: floors, walls, spheres.</summary>
public abstract class PhysicsTestWorld : TestWorld
{
    /// <summary>
    /// The size is the full extent, not half of it, and the rotation turns the box about its
    /// centre.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = Layers.Default, float yawDegrees = 0f, float pitchDegrees = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = Mathf.Euler(pitchDegrees, yawDegrees, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The collider is solid unless trigger is set; the returned component gives access to its
    /// object for adding behaviours.
    /// </summary>
    protected static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A 40 m square floor whose top face is at y = 0.</summary>
    protected static BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), TestContent.Ground);
}
