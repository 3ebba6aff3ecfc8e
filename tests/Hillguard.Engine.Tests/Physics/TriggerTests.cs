/*
 * Checks when trigger contacts begin and end, and which of the two objects hears about it. Zone
 * and Mover attach a Recorder to each side, and the tests move, disable or destroy one side, run
 * frames and compare the shared Calls log with the exact expected order. Callbacks arrive during
 * frames and not at the moment a transform changes. Where a contact should be over,
 * TriggerPairCount is also checked, so that no pair is left behind unseen.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Tests.Physics;

public class TriggerTests : PhysicsTestWorld
{
    /// <summary>
    /// Shared by the recorders of both sides, so the log also shows the order in which the two
    /// sides are told.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Recorder : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => Calls.Add($"{Name} enter {other.Name}");
        protected override void OnTriggerExit(Collider other) => Calls.Add($"{Name} exit {other.Name}");
    }

    /// <summary>Deactivates the object it touches: a pickup that vanishes on contact.</summary>
    private sealed class Swallower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    /// <summary>
    /// Runs before each test, because xUnit makes a new instance for every case, including each
    /// InlineData row.
    /// </summary>
    public TriggerTests() => Calls.Clear();

    /// <summary>
    /// A solid sphere without a Rigidbody; being moved through its transform is enough for it to
    /// enter and leave zones.
    /// </summary>
    private static SphereCollider Mover(string name, Vector3 at)
    {
        var s = Sphere(name, at, 0.5f);
        s.GameObject.AddComponent<Recorder>();
        return s;
    }

    /// <summary>
    /// A 2 m cube, so its faces lie 1 m from the given position.
    /// </summary>
    private static BoxCollider Zone(string name, Vector3 at)
    {
        var zone = Box(name, at, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<Recorder>();
        return zone;
    }

    [Fact]
    public void Entering_and_leaving_a_trigger_reach_both_objects_once_after_the_physics_step()
    {
        var zone = Zone("zone", Vector3.Zero);
        var ball = Mover("ball", new Vector3(5, 0, 0));
        Frames(3);
        Assert.Empty(Calls);

        ball.Transform.Position = new Vector3(1.2f, 0, 0); // touches the zone's face at x = 1
        Assert.Empty(Calls); // nothing until the next physics step
        Frames(3);
        Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, Calls);

        Calls.Clear();
        ball.Transform.Position = new Vector3(0.2f, 0, 0); // moving inside is no new contact
        Frames(3);
        Assert.Empty(Calls);

        // The ball's nearest point is now at z = 2.5, clear of the face at z = 1.
        ball.Transform.Position = new Vector3(0, 0, 3f);
        Frames(2);
        Assert.Equal(new[] { "zone exit ball", "ball exit zone" }, Calls);
        Assert.Equal(0, World.Physics.TriggerPairCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    [InlineData("deactivate trigger")]
    public void Leaving_the_world_inside_a_trigger_gives_the_remaining_side_an_exit(string how)
    {
        var zone = Zone("zone", Vector3.Zero);
        var ball = Mover("ball", Vector3.Zero);
        Frames(2);
        Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, Calls);
        Calls.Clear();

        switch (how)
        {
            case "deactivate": ball.GameObject.SetActive(false); break;
            case "destroy": Object.Destroy(ball.GameObject); break;
            case "disable collider": ball.Enabled = false; break;
            default: zone.GameObject.SetActive(false); break;
        }
        Frames(2);
        // An object that was deactivated or destroyed hears nothing itself, so only the other side
        // logs an exit. Disabling just the collider leaves both objects active, and both are told.
        var expected = how switch
        {
            "disable collider" => new[] { "zone exit ball", "ball exit zone" }, // the ball's behaviours are still active
            "deactivate trigger" => new[] { "ball exit zone" },
            _ => new[] { "zone exit ball" },
        };
        Assert.Equal(expected, Calls);
        Assert.Equal(0, World.Physics.TriggerPairCount);

        // A destroyed ball cannot return, so the second half applies only to the reversible cases.
        if (how == "destroy") return;
        Calls.Clear();
        if (how == "disable collider") ball.Enabled = true;
        else if (how == "deactivate") ball.GameObject.SetActive(true);
        else zone.GameObject.SetActive(true);
        Frames(2);
        // The return counts as a new contact although neither object has moved, and both sides get
        // an enter again.
        Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, Calls);
    }

    [Fact]
    public void Triggers_meet_triggers_but_never_their_own_object_tree()
    {
        var pickup = Sphere("pickup", new Vector3(10, 0, 0), 1f, TestContent.Actor, trigger: true);
        pickup.GameObject.AddComponent<Recorder>();
        var child = Sphere("sensor", Vector3.Zero, 1f, trigger: true);
        // With worldPositionStays false the sensor keeps its local position of zero and lands on
        // the pickup's centre at x = 10, fully overlapping its parent.
        child.Transform.SetParent(pickup.Transform, worldPositionStays: false);
        // The token is 1.5 m from both centres and the radii add up to 1.6, so it touches pickup
        // and sensor alike. The sensor has no Recorder, so its own enter does not appear in the
        // log.
        var token = Sphere("token", new Vector3(11.5f, 0, 0), 0.6f, TestContent.Pickup, trigger: true);
        token.GameObject.AddComponent<Recorder>();
        Frames(2);
        // The sensor meets the token but not the pickup above it.
        Assert.Equal(new[] { "pickup enter token", "token enter pickup", "token enter sensor" }, Calls);
    }

    [Fact]
    public void A_behaviour_that_deactivates_what_entered_produces_the_exit_in_the_same_delivery()
    {
        var zone = Zone("zone", Vector3.Zero);
        // Added after the zone's Recorder, and the expected log has the enter written before the
        // other object is switched off.
        zone.GameObject.AddComponent<Swallower>();
        var a = Mover("a", new Vector3(0.5f, 0, 0));
        Frames(2);
        // The mover is already inactive when its turn comes, so it logs neither an enter nor an
        // exit; the zone still gets its matching pair.
        Assert.Equal(new[] { "zone enter a", "zone exit a" }, Calls);
        Assert.False(a.GameObject.ActiveSelf);
    }
}
