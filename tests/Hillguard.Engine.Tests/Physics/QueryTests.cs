/*
 * Tests sphere overlaps and raycasts against colliders placed by hand, with expected hits,
 * distances and normals worked out from the geometry. Each query is filtered by layer mask,
 * trigger setting, range and active state, and the tests vary these one after another. Several
 * change the scene between two queries without running a frame, because queries must reflect the
 * current state. Overlap results are compared as ordered lists, since the order of creation is
 * part of what is promised.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using PhysicsApi = Hillguard.Engine.Core.Physics;

namespace Hillguard.Engine.Tests.Physics;

public class QueryTests : PhysicsTestWorld
{
    [Fact]
    public void Overlap_reports_shapes_touching_the_sphere_in_creation_order_up_to_the_buffer_length()
    {
        // Created in a scattered order of positions so that hash order and creation order differ.
        var far = Sphere("far", new Vector3(12.6f, 0, 0), 0.5f, TestContent.Crowd);      // nearest point 12.1 m: outside
        var edge = Sphere("edge", new Vector3(-12.4f, 0, 0), 0.5f, TestContent.Crowd);   // nearest point 11.9 m: inside
        var near = Sphere("near", new Vector3(1, 0, 1), 0.5f, TestContent.Crowd);
        var box = Box("box", new Vector3(0, 0, 12.4f), new Vector3(1, 1, 1), TestContent.Crowd); // face at 11.9 m
        var other = Sphere("other layer", new Vector3(0, 0, 2), 0.5f, TestContent.Walker);
        var off = Sphere("disabled", new Vector3(0, 0, -2), 0.5f, TestContent.Crowd);
        off.Enabled = false;
        var hidden = Sphere("inactive", new Vector3(0, 0, -3), 0.5f, TestContent.Crowd);
        hidden.GameObject.SetActive(false);

        var buffer = new Collider[100];
        int n = PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 12f, buffer, Layers.GetMask("Crowd"));
        // The sphere on the Walker layer, the disabled collider and the inactive object are all
        // within 12 m, so only the filters keep them out.
        Assert.Equal(new Collider[] { edge, near, box }, buffer.Take(n));

        var two = new Collider[2];
        // Three colliders match, but the result is the number written, not the number found, and
        // the earliest created ones win the places.
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 12f, two, Layers.GetMask("Crowd")));
        Assert.Equal(new Collider[] { edge, near }, two);

        // Moving a collider and switching layers count at once, without a physics step.
        far.Transform.Position = new Vector3(5, 0, 0);
        other.GameObject.Layer = TestContent.Crowd;
        hidden.GameObject.SetActive(true);
        n = PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 12f, buffer, Layers.GetMask("Crowd"));
        // far comes first although it moved last, because order follows creation and not arrival.
        // The disabled sphere is still missing.
        Assert.Equal(new Collider[] { far, edge, near, box, other, hidden }, buffer.Take(n));

        // A negative radius is refused with an exception rather than treated as an empty result.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, -1f, buffer));
    }

    [Fact]
    public void Overlap_sees_rotated_boxes_capsules_and_can_skip_triggers()
    {
        // A plank 10 m long turned 45°: its end reaches the probe only because it is turned.
        var plank = Box("plank", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 10f), yawDegrees: 45f);
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(0, 0, -6);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f; // spans y -2..2: the cap top is at 2
        var trigger = Sphere("trigger", new Vector3(3.3f, 0, 3.3f), 0.5f, trigger: true);
        var buffer = new Collider[8];

        // Half the plank's length at 45° puts its end near (3.54, 0, 3.54), right at the probe;
        // unturned it would end at (0, 0, 5).
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(new Vector3(3.5f, 0, 3.5f), 0.3f, buffer));
        Assert.Equal(new Collider[] { plank, trigger }, buffer.Take(2));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(3.5f, 0, 3.5f), 0.3f, buffer, triggers: QueryTriggerInteraction.Ignore));
        // The mirrored point would be hit if yaw turned the plank the other way.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(3.5f, 0, -3.5f), 0.3f, buffer));
        // The capsule's top cap, not its centre, is what a probe above it meets.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.3f, 2.4f, -6), 0.45f, buffer));
        Assert.Same(capsule, buffer[0]);
        // The upper cap's centre is at y = 1.5 and the radii add up to 0.95. The probe at 2.4 is
        // about 0.949 away and touches; at 2.5 it is about 1.044 away and misses.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.3f, 2.5f, -6), 0.45f, buffer));
    }

    [Theory]
    [InlineData(0.02f, true)]   // standing on the floor with a little air
    [InlineData(0.049f, true)]
    [InlineData(0.06f, false)]  // the ray of 0.05 m falls short
    [InlineData(-0.01f, false)] // a ray that starts inside the floor does not see it
    public void A_short_ray_down_finds_the_floor_layer_only_within_its_length(float height, bool expected)
    {
        var floor = Floor();
        // This plate's top is at y = -0.015, inside the floor. The ray starting at -0.01 would
        // meet it, so in that case only the layer mask makes the result a miss.
        Box("roof on another layer", new Vector3(0, -0.02f, 0), new Vector3(1, 0.01f, 1));
        bool hit = PhysicsApi.Raycast(new Vector3(0.2f, height, 0.2f), -Vector3.UnitY, 0.05f, Layers.GetMask("Ground"), out var info);
        Assert.Equal(expected, hit);
        if (!expected) return;
        Assert.Same(floor, info.Collider);
        // The floor's top is at y = 0, so the distance travelled equals the starting height.
        Assert.Equal(height, info.Distance, 4);
        Assert.Equal(Vector3.UnitY, info.Normal);
        Assert.Equal(0f, info.Point.Y, 4);
    }

    [Fact]
    public void A_long_ray_returns_the_nearest_hit_across_cells_with_its_normal()
    {
        Floor();
        var wall = Box("wall", new Vector3(15, 1, 0), new Vector3(1, 2, 4));
        var nearer = Sphere("ball", new Vector3(9, 1, 0.3f), 0.5f);
        // The direction has length 3 on purpose: callers need not pass a unit vector.
        Assert.True(PhysicsApi.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX * 3f, out var hit, 100f));
        Assert.Same(nearer, hit.Collider);
        // The ray passes 0.3 m beside the centre of a 0.5 m ball, so it enters 0.4 m before the
        // centre: (-0.4, -0.3) / 0.5 = (-0.8, -0.6).
        Assert.Equal(-0.8f, hit.Normal.X, 3);
        Assert.Equal(-0.6f, hit.Normal.Z, 3);

        nearer.Enabled = false;
        Assert.True(PhysicsApi.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, out hit));
        Assert.Same(wall, hit.Collider);
        // The wall's near face is at x = 14.5 and the ray starts at -10. The 20 m ray below
        // therefore ends before reaching it.
        Assert.Equal(24.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.False(PhysicsApi.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, 20f, Layers.AllMask, out _));
        // A ramp turned 30°: the ray meets its slanted top face.
        var ramp = Box("ramp", new Vector3(-15, 0, 0), new Vector3(2, 0.2f, 6), pitchDegrees: -30f);
        // The mask leaves out the floor, which lies on the Ground layer and also crosses this ray.
        Assert.True(PhysicsApi.Raycast(new Vector3(-15, 5, 0), -Vector3.UnitY, out hit, 10f, Layers.Mask(Layers.Default)));
        Assert.Same(ramp, hit.Collider);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), hit.Normal.Y, 3);
    }

    [Fact]
    public void OverlapSphereNonAlloc_and_Raycast_allocate_nothing()
    {
        Floor();
        for (int i = 0; i < 200; i++) Sphere("s" + i, new Vector3(i % 20 - 10, 0.5f, i / 20 - 5), 0.4f, TestContent.Crowd);
        var buffer = new Collider[100];
        // Masks are looked up by name here, outside the measured code.
        int mask = Layers.GetMask("Crowd");
        int floor = Layers.GetMask("Ground");
        // Warm-up: one-time costs of the first calls are paid before measuring starts.
        for (int i = 0; i < 50; i++)
        {
            PhysicsApi.OverlapSphereNonAlloc(new Vector3(i % 7, 0, 0), 4f, buffer, mask);
            PhysicsApi.Raycast(new Vector3(0, 1, i % 5), -Vector3.UnitY, 2f, floor, out _);
        }
        int total = 0;
        AllocationProbe.AssertNoAllocation("1000 overlaps and raycasts", () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                total += PhysicsApi.OverlapSphereNonAlloc(new Vector3(i % 7, 0, 0), 4f, buffer, mask);
                PhysicsApi.Raycast(new Vector3(0, 1, i % 5), -Vector3.UnitY, 2f, floor, out _);
            }
        });
        // Guards against a hollow pass: queries that found nothing would allocate nothing either.
        // The total must average more than one hit per overlap.
        Assert.True(total > 1000);
    }
}
