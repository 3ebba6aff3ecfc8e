/*
 * Exercises which layers may touch, both for trigger contacts and for queries, and how the broad
 * phase copes with many colliders crowded together. The contact tests place overlapping sensors,
 * change layers or matrix entries between frames, and compare the static Calls log, in order, with
 * the expected enters and exits. The crowd test compares query results with the scene's own list
 * of active colliders, and checks that steady movement neither allocates nor grows the chunk
 * storage.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using PhysicsApi = Hillguard.Engine.Core.Physics;

namespace Hillguard.Engine.Tests.Physics;

/// <summary>The layer matrix of trigger contacts, and the spatial hash under a crowd packing one cell.</summary>
public class LayerMatrixAndHashTests : PhysicsTestWorld
{
    /// <summary>
    /// Static because AddComponent creates the Recorder objects, which hold no reference to the
    /// test that reads the log.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Recorder : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => Calls.Add($"{Name} enter {other.Name}");
        protected override void OnTriggerExit(Collider other) => Calls.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so every test begins with an empty log.
    /// </summary>
    public LayerMatrixAndHashTests() => Calls.Clear();

    /// <summary>
    /// The radius is 0.5, so two sensors touch when their centres are less than 1 m apart.
    /// </summary>
    private static SphereCollider Sensor(string name, Vector3 at, int layer)
    {
        var s = Sphere(name, at, 0.5f, layer, trigger: true);
        s.GameObject.AddComponent<Recorder>();
        return s;
    }

    [Fact]
    public void Ignored_layers_make_no_contact_and_a_layer_switch_into_an_ignored_pair_ends_the_contact()
    {
        PhysicsApi.IgnoreLayerCollision(TestContent.Crowd, TestContent.Crowd);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(TestContent.Crowd, TestContent.Crowd));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(TestContent.Crowd, TestContent.Actor));
        Sensor("a", Vector3.Zero, TestContent.Crowd);
        var b = Sensor("b", new Vector3(0.5f, 0, 0), TestContent.Crowd);
        Sensor("actor", new Vector3(0, 0, 0.5f), TestContent.Actor);
        // All three overlap: a and b are 0.5 m apart, b and the actor about 0.71 m. Only the
        // matrix keeps a and b from meeting.
        Frames(3);
        // a and b overlap but never meet; each meets the actor.
        Assert.Equal(new[] { "a enter actor", "actor enter a", "b enter actor", "actor enter b" }, Calls);

        Calls.Clear();
        // This turns a-b from the ignored Crowd-Crowd pair into Crowd-Actor, while b-actor becomes
        // Actor-Actor, which is not ignored either.
        b.GameObject.Layer = TestContent.Actor;
        Frames(3);
        // Now a and b meet; b and the actor still do, so nothing ends.
        Assert.Equal(new[] { "a enter b", "b enter a" }, Calls);

        Calls.Clear();
        b.GameObject.Layer = TestContent.Crowd;
        Frames(3);
        Assert.Equal(new[] { "a exit b", "b exit a" }, Calls);
    }

    [Fact]
    public void Switching_a_pair_off_ends_its_open_contact_and_switching_it_on_lets_it_meet_again()
    {
        var a = Sensor("a", Vector3.Zero, TestContent.Walker);
        Sensor("b", new Vector3(0.5f, 0, 0), TestContent.Pickup);
        Frames(3);
        Assert.Equal(new[] { "a enter b", "b enter a" }, Calls);

        Calls.Clear();
        // The layers are given here as Pickup, Walker and below as Walker, Pickup; the pair has to
        // mean the same in both orders.
        PhysicsApi.IgnoreLayerCollision(TestContent.Pickup, TestContent.Walker);
        Frames(3);
        Assert.Equal(new[] { "a exit b", "b exit a" }, Calls);
        a.Transform.Position = new Vector3(0.1f, 0, 0);
        Frames(3);
        // The spheres still overlap at 0.4 m, so the count stays at the two exits: movement must
        // not reopen an ignored pair.
        Assert.Equal(2, Calls.Count);

        PhysicsApi.IgnoreLayerCollision(TestContent.Walker, TestContent.Pickup, ignore: false);
        a.Transform.Position = Vector3.Zero;
        Frames(3);
        // The log was not cleared after the exits, so this checks the whole sequence from
        // switching off to switching on.
        Assert.Equal(new[] { "a exit b", "b exit a", "a enter b", "b enter a" }, Calls);
        // Layer numbers run from 0 to 31, so 32 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_crowd_packing_one_cell_is_queried_exactly_and_moving_it_about_takes_no_new_memory()
    {
        Floor();
        var crowd = new List<SphereCollider>();
        // A grid of 10 by 12 spheres 0.15 m apart, with x from 0.3 to 1.65 and z from 0.3 to 1.95.
        for (int i = 0; i < 120; i++) crowd.Add(Sphere("e" + i, new Vector3(0.3f + (i % 10) * 0.15f, 0.5f, 0.3f + (i / 10) * 0.15f), 0.1f, TestContent.Crowd));
        var other = Sphere("actor", new Vector3(1f, 0.5f, 1f), 0.1f, TestContent.Actor);
        var buffer = new Collider[200];
        Frames(2);
        // The buffer holds 200, so a collider reported twice would show as a count above 120
        // instead of being cut off.
        Assert.Equal(120, PhysicsApi.OverlapSphereNonAlloc(new Vector3(1f, 0.5f, 1f), 3f, buffer, Layers.Mask(TestContent.Crowd)));
        Assert.Equal(new Collider[] { other }, buffer.Take(PhysicsApi.OverlapSphereNonAlloc(new Vector3(1f, 0.5f, 1f), 3f, buffer, Layers.Mask(TestContent.Actor))));

        // The crowd walks from cell to cell and back, half of it leaves and comes back: chunks are reused.
        void Shuffle(int round)
        {
            // Even rounds shift the crowd by +2.1 and odd rounds bring it back. Members with an
            // even index are active in rounds 0 and 1 of every four and inactive in rounds 2 and
            // 3.
            for (int i = 0; i < crowd.Count; i++)
            {
                var p = crowd[i].Transform.Position;
                crowd[i].Transform.Position = p + new Vector3(round % 2 == 0 ? 2.1f : -2.1f, 0, 0);
                if (i % 2 == 0) crowd[i].GameObject.SetActive(round % 4 < 2);
            }
            Frames(1);
        }
        // Two full cycles of four rounds let storage reach its working size before the capacity is
        // read and allocation is measured.
        for (int r = 0; r < 8; r++) Shuffle(r);
        int capacity = World.Physics.Main.ChunkCapacity;
        AllocationProbe.AssertNoAllocation("40 rounds of the crowd moving", () =>
        {
            for (int r = 0; r < 40; r++) Shuffle(r);
        });
        Assert.Equal(capacity, World.Physics.Main.ChunkCapacity);

        // Every collider is found where it now is, once, and the ones switched off are not.
        int n = PhysicsApi.OverlapSphereNonAlloc(new Vector3(1f, 0.5f, 1f), 3f, buffer, Layers.Mask(TestContent.Crowd));
        // The last round is 39, and 39 % 4 = 3, so the crowd is back in place with its 60 even
        // members off. Both sides are sorted by name because only membership matters here.
        Assert.Equal(crowd.Where(c => c.GameObject.ActiveInHierarchy).OrderBy(c => c.Name).Select(c => c.Name), buffer.Take(n).Select(c => c.Name).OrderBy(x => x));
        Assert.Equal(n, buffer.Take(n).Distinct().Count());
    }

    [Fact]
    public void A_collider_whose_object_changes_layer_is_found_under_its_new_layer_only()
    {
        var s = Sphere("body", Vector3.Zero, 0.5f, TestContent.Walker);
        var buffer = new Collider[4];
        Frames(1);
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, Layers.Mask(TestContent.Walker)));
        // No frame runs before the queries below, so they must see the new layer immediately.
        s.GameObject.Layer = TestContent.Ragdoll;
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, Layers.Mask(TestContent.Walker)));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, Layers.Mask(TestContent.Ragdoll)));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5f, Layers.Mask(TestContent.Ragdoll)));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5f, Layers.Mask(TestContent.Walker)));
    }
}
