/*
 * Tests the object pool through a small pooled component that records when it is woken, taken and
 * returned. Each test makes a pool from a template with a number of idle copies, takes copies with
 * GetObject and gives them back with Release. Two counters carry most checks: Count is the number
 * of idle copies waiting, and SpawnedCount is the number ever made. A copy is either queued or in
 * use, and the tests on double returns, double hand-outs and foreign pools guard that rule.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Tests.Framework;

public sealed class ObjectPoolTests : TestWorld
{
    private sealed class Pickup : PooledObject
    {
        public int Awakes;
        public int Releases;
        public int Takes;
        public readonly List<string> Hooks = new();

        protected override void Awake() => Awakes++;

        protected override void OnTakenFromPool()
        {
            Takes++;
            // The state is read while the hook runs, so the text proves what the pool had already
            // done by then.
            Hooks.Add($"taken active={GameObject.ActiveSelf} inUse={InUse}");
        }

        protected override void OnReturnedToPool()
        {
            Releases++;
            Hooks.Add($"returned active={GameObject.ActiveSelf} inUse={InUse}");
        }
    }

    private static readonly Vector3 TemplatePosition = new(1, 2, 3);

    /// <summary>
    /// Gives a new template each time, so pools in one test share nothing through it. Its position
    /// is off the origin, so that a copy left at the default place would be noticed.
    /// </summary>
    private static Prefab Template() => new("Pickup", go => go.AddComponent<Pickup>()) { Position = TemplatePosition };

    [Fact]
    public void Copies_are_spawned_idle_at_the_scene_root_at_the_template_pose_and_know_their_pool()
    {
        var pool = new ObjectPool(Template(), 3);
        Assert.Equal(3, pool.Count);
        Assert.Equal(3, pool.SpawnedCount);
        var roots = World.Scenes.GetActiveScene().RootObjects;
        Assert.Equal(3, roots.Count);
        foreach (var go in roots)
        {
            Assert.False(go.ActiveSelf);
            Assert.Null(go.Transform.Parent);
            Assert.Equal(TemplatePosition, go.Transform.Position);
            Assert.Same(pool, go.GetComponent<Pickup>()!.Pool);
            Assert.Equal(0, go.GetComponent<Pickup>()!.Awakes); // they wake when first handed out
        }
    }

    [Fact]
    public void A_pool_of_zero_spawns_its_first_copy_on_the_first_request()
    {
        var pool = new ObjectPool(Template(), 0);
        Assert.Equal(0, pool.SpawnedCount);
        var copy = (Pickup)pool.GetObject();
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(1, pool.SpawnedCount);
        // The new copy goes straight to the caller and never counts as idle.
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Twenty_one_requests_from_twenty_idle_copies_hand_out_twenty_one_distinct_active_copies()
    {
        var pool = new ObjectPool(Template(), 20);
        var handed = new HashSet<PooledObject>();
        // The first 20 requests empty the queue and the last makes a new copy. The set drops
        // repeats, so 21 entries mean that no copy went out twice.
        for (int i = 0; i < 21; i++) handed.Add(pool.GetObject());
        Assert.Equal(21, handed.Count);
        Assert.All(handed, c => Assert.True(c.GameObject.ActiveInHierarchy));
        Assert.Equal(0, pool.Count);
        Assert.Equal(21, pool.SpawnedCount);
    }

    [Fact]
    public void Copies_come_back_out_in_the_order_they_were_returned_and_stay_inactive_meanwhile()
    {
        var pool = new ObjectPool(Template(), 3);
        var a = pool.GetObject();
        var b = pool.GetObject();
        var c = pool.GetObject();

        // Returned in the order c, a, b, unlike the a, b, c of the hand-out. A last-in, first-out
        // pool would give b first, so the checks can tell the two apart.
        c.Release();
        a.Release();
        b.Release();
        Assert.All(new[] { a, b, c }, x => Assert.False(x.GameObject.ActiveSelf));
        Assert.Equal(1, ((Pickup)a).Releases);

        Assert.Same(c, pool.GetObject());
        Assert.Same(a, pool.GetObject());
        Assert.Same(b, pool.GetObject());
        Assert.Equal(3, pool.SpawnedCount);
        Assert.Equal(1, ((Pickup)a).Awakes); // a reused copy is not woken again
    }

    [Fact]
    public void An_idle_copy_destroyed_from_outside_is_skipped()
    {
        var pool = new ObjectPool(Template(), 2);
        var first = pool.GetObject();
        var second = pool.GetObject();
        first.Release();
        second.Release();
        Object.Destroy(first.GameObject);
        // One frame lets the destruction finish, so the queue holds a dead copy in front of a live
        // one.
        Frames(1);

        Assert.Same(second, pool.GetObject());
        // The dead copy was dropped and the live one is out, so the queue is empty and a new copy
        // has to be made.
        var fresh = pool.GetObject();
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void A_template_without_a_pooled_root_and_a_copy_without_a_pool_fail_clearly()
    {
        // The build step adds no component, so the copy has nothing the pool could track and the
        // constructor refuses it.
        var bare = new Prefab("Bare", _ => { });
        var e = Assert.Throws<InvalidOperationException>(() => new ObjectPool(bare, 1));
        Assert.Contains("'Bare' has no PooledObject", e.Message);

        // Made directly on an object and not by a pool, so it has nowhere to go back to.
        var loose = new GameObject("loose").AddComponent<Pickup>();
        Assert.Throws<InvalidOperationException>(loose.Release);
    }

    [Fact]
    public void Returning_a_copy_twice_throws_and_the_copy_stays_queued_once()
    {
        var pool = new ObjectPool(Template(), 0);
        var copy = pool.GetObject();
        copy.Release();
        // The second return is refused before the queue or the hook is touched: one idle copy and
        // one recorded release remain.
        var e = Assert.Throws<InvalidOperationException>(copy.Release);
        Assert.Contains("returned twice", e.Message);
        Assert.Equal(1, pool.Count);
        Assert.Equal(1, ((Pickup)copy).Releases); // the reset ran for the one real return

        // Two owners never share it: the next two hand-outs are two copies.
        var first = pool.GetObject();
        var second = pool.GetObject();
        Assert.Same(copy, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Handing_out_a_copy_that_is_in_use_throws()
    {
        var pool = new ObjectPool(Template(), 1);
        var copy = pool.GetObject();
        Assert.True(copy.InUse);
        // Assign is called directly here, since GetObject does not pick a copy that is out.
        var e = Assert.Throws<InvalidOperationException>(copy.Assign);
        Assert.Contains("handed out twice", e.Message);
        Assert.True(copy.InUse);
    }

    [Fact]
    public void A_copy_cannot_be_returned_to_another_pool()
    {
        var mine = new ObjectPool(Template(), 1);
        var other = new ObjectPool(Template(), 0);
        var copy = mine.GetObject();
        // The refusal comes before any change: the copy stays in use and the other pool stays
        // empty.
        Assert.Throws<InvalidOperationException>(() => other.ReturnToPool(copy));
        Assert.True(copy.InUse);
        Assert.Equal(0, other.Count);
    }

    [Fact]
    public void The_hooks_run_at_each_hand_out_after_activation_and_at_each_return_before_deactivation()
    {
        var pool = new ObjectPool(Template(), 1);
        var copy = (Pickup)pool.GetObject();
        copy.Release();
        Assert.Same(copy, pool.GetObject());
        copy.Release();
        // A hand-out marks and activates the copy, then calls its hook. A return clears the mark,
        // calls the hook while the object is still active, and deactivates it last.
        Assert.Equal(
            ["taken active=True inUse=True", "returned active=True inUse=False", "taken active=True inUse=True", "returned active=True inUse=False"],
            copy.Hooks);
        Assert.Equal(2, copy.Takes);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.False(copy.InUse);
    }
}
