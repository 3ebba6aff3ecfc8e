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

        protected override void Awake() => Awakes++;

        public override void Release()
        {
            Releases++;
            base.Release();
        }
    }

    private static readonly Vector3 TemplatePosition = new(1, 2, 3);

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
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Twenty_one_requests_from_twenty_idle_copies_hand_out_twenty_one_distinct_active_copies()
    {
        var pool = new ObjectPool(Template(), 20);
        var handed = new HashSet<PooledObject>();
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
        Frames(1);

        Assert.Same(second, pool.GetObject());
        var fresh = pool.GetObject();
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void A_template_without_a_pooled_root_and_a_copy_without_a_pool_fail_clearly()
    {
        var bare = new Prefab("Bare", _ => { });
        var e = Assert.Throws<InvalidOperationException>(() => new ObjectPool(bare, 1));
        Assert.Contains("'Bare' has no PooledObject", e.Message);

        var loose = new GameObject("loose").AddComponent<Pickup>();
        Assert.Throws<InvalidOperationException>(loose.Release);
    }
}
