/*
 * Moves capsule characters through small scenes and checks where walls, ramps, ledges and triggers
 * let them end up. Actor builds the capsule and Walk drives it, alternating one world step with
 * one Move. Walk adds no gravity, so a change of height comes from the controller's own handling
 * of slopes and steps.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsTestWorld
{
    /// <summary>
    /// Center is half of Height, so the transform's position is the point under the feet and y
    /// compares directly with floor heights.
    /// </summary>
    private static CharacterController Actor(Vector3 feet)
    {
        var go = new GameObject("actor") { Layer = TestContent.Actor, Tag = TestContent.ActorTag };
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>
    /// Move takes a displacement, so the speed is divided by the same 60 that sets the step length.
    /// </summary>
    private static void Walk(CharacterController cc, Vector3 perSecond, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Current.Step(1f / 60f);
            cc.Move(perSecond / 60f);
        }
    }

    [Fact]
    public void A_capsule_slides_along_a_wall_and_cannot_pass_it()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 2), new Vector3(20, 2, 0.5f)); // near face at z = 1.75
        var cc = Actor(new Vector3(0, 0.02f, 0));
        Walk(cc, new Vector3(3, 0, 6), 120);
        var p = cc.Transform.Position;
        Assert.True(p.Z <= 1.75f - 0.4f + 1e-3f, $"stopped before the wall: {p}");
        Assert.True(p.Z > 1.2f, $"reached the wall: {p}");
        // Two seconds at 3 m/s would give 6 m without the wall.
        Assert.True(p.X > 5.5f, $"slid along it: {p}");
        Assert.Equal(0.02f, p.Y, 2); // neither climbed nor sank
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(3f, cc.Velocity.X, 1);
        Assert.Equal(0f, cc.Velocity.Z, 1);

        // Head-on at speed, in big steps: still not through.
        Walk(cc, new Vector3(0, 0, 120), 30);
        // At 120 m/s each Move asks for 2 m, enough to put the whole capsule beyond the 0.5 m wall
        // if only end positions were tested.
        Assert.True(cc.Transform.Position.Z < 1.36f);
    }

    [Fact]
    public void A_capsule_climbs_a_ramp_steps_onto_a_low_ledge_but_not_a_high_one_and_ignores_triggers()
    {
        Floor();
        // A 25° ramp rising towards +X, its top face reaching 2 m.
        float angle = 25f;
        float length = 2f / MathF.Sin(angle * Mathf.Deg2Rad);
        var ramp = Box("ramp", Vector3.Zero, new Vector3(length, 0.4f, 3f));
        ramp.Transform.Rotation = Mathf.Euler(0, 0, angle);
        var up = ramp.Transform.Up;
        // The middle of the top face belongs at height 1, half of the 2 m rise; going back 0.2
        // along the ramp's normal, half its thickness, gives the box centre.
        ramp.Transform.Position = new Vector3(length * 0.5f * MathF.Cos(angle * Mathf.Deg2Rad), 1f, 0) - up * 0.2f;
        var cc = Actor(new Vector3(-1, 0.02f, 0));
        Walk(cc, new Vector3(3, 0, 0), 100);
        Assert.True(cc.Transform.Position.Y > 1.2f, $"walked up: {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);

        var zone = Box("zone", new Vector3(0, 1, -5), new Vector3(2, 2, 2));
        // The zone spans z = -4 to -6 across the walker's path, so a solid one would stop it
        // there.
        zone.IsTrigger = true;
        Box("ledge", new Vector3(0, 0.1f, -8), new Vector3(4, 0.2f, 1));  // 0.2 m: stepped onto
        Box("wall", new Vector3(0, 0.5f, -10), new Vector3(4, 1f, 1));    // 1 m: blocks
        var walker = Actor(new Vector3(0, 0.02f, -2));
        walker.GameObject.Name = "walker";
        Walk(walker, new Vector3(0, 0, -3), 120);
        var p = walker.Transform.Position;
        Assert.True(p.Z < -8f && p.Z > -9.1f, $"passed the zone, crossed the ledge, stopped at the wall: {p}");
        // Ledge top at 0.2 plus the 0.02 m gap the walker started with.
        Assert.Equal(0.22f, p.Y, 2);
    }
}
