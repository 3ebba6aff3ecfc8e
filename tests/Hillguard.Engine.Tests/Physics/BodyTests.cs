/*
 * Checks how a Rigidbody moves under gravity, forces and contact by building a small scene,
 * stepping the world and reading back position, velocity and sleep state. Scenes take their
 * colliders from the base-class builders or make them by hand, then add the Rigidbody to the same
 * object. The first test carries one body through kinematic, flying, sliding and sleeping phases,
 * so its steps depend on each other; the other tests start from a fresh body.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Tests.Physics;

public class BodyTests : PhysicsTestWorld
{
    /// <summary>
    /// The collider exists before the Rigidbody is added. Its radius of 0.3 is why a body at rest
    /// on the floor has its centre at y = 0.3.
    /// </summary>
    private static Rigidbody Ball(Vector3 at, float mass = 20f)
    {
        var s = Sphere("body", at, 0.3f, TestContent.Walker);
        var body = s.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void A_body_pushed_backwards_flies_lands_slides_to_rest_and_sleeps()
    {
        Floor();
        var body = Ball(new Vector3(0, 1f, 0));
        body.IsKinematic = true;
        Frames(10);
        Assert.Equal(new Vector3(0, 1f, 0), body.Position); // kinematic: stays where code put it

        body.IsKinematic = false;
        body.GameObject.Layer = TestContent.Ragdoll;
        // Up and backwards, once, in the default mode (a force over one step).
        body.AddForce(Vector3.UnitY * 3000f - Vector3.UnitZ * 10000f);
        // On 20 kg over a 0.02 s step the push is worth 10000 * 0.02 / 20 = 10 m/s backwards and 3
        // m/s up, well past the -5 checked below.
        Frames(2);
        Assert.True(body.Velocity.Z < -5f, $"pushed: {body.Velocity}");
        Frames(300);
        Assert.True(body.IsSleeping, $"at rest: {body.Velocity}");
        Assert.Equal(0.3f, body.Position.Y, 2); // lies on the floor
        Assert.True(body.Position.Z < -2f && body.Position.Z > -30f, $"slid {body.Position.Z}");
        var rest = body.Position;
        Frames(30);
        Assert.Equal(rest, body.Position);

        // The layer switch counts for queries at once.
        var buffer = new Collider[4];
        Assert.Equal(1, Hillguard.Engine.Core.Physics.OverlapSphereNonAlloc(rest, 1f, buffer, Layers.GetMask("Ragdoll")));
        body.IsKinematic = true;
        body.GameObject.Layer = TestContent.Walker;
        Assert.Equal(0, Hillguard.Engine.Core.Physics.OverlapSphereNonAlloc(rest, 1f, buffer, Layers.GetMask("Ragdoll")));
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f)]            // 100 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]   // 10 m/s² over one step, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void Force_modes_change_velocity_as_common_engines_define_them(ForceMode mode, float mass, float expected)
    {
        var body = Ball(new Vector3(0, 5, 0), mass);
        body.UseGravity = false;
        var sideways = new Vector3(mode == ForceMode.Force ? 100f : 10f, 0, 0);
        body.AddForce(sideways, mode);
        World.Step(0.02f);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_box_body_falls_onto_a_turned_floor_box_and_stops_on_its_top()
    {
        Box("plinth", new Vector3(0, 0, 0), new Vector3(4, 1, 4), TestContent.Ground, yawDegrees: 30f);
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0.5f, 3f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = go.AddComponent<Rigidbody>();
        Frames(180);
        Assert.True(body.IsSleeping);
        // Yaw leaves the plinth's top at y = 0.5, and the crate's half height of 0.25 puts its
        // centre at 0.75.
        Assert.Equal(0.75f, go.Transform.Position.Y, 2);
    }
}
