using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// Spawns copies of one template and hands them out first in, first out. Idle copies are deactivated and
/// queued; each copy knows whether it is out (<see cref="PooledObject.InUse"/>), so a copy returned twice,
/// returned to another pool, or handed out while out throws instead of being shared by two owners. A copy's
/// <see cref="PooledObject"/> hooks run at each hand-out and return. The pool grows by one copy whenever
/// none is idle, or ahead of need towards its <see cref="Target"/> (<see cref="Fill"/>), and never shrinks. Main thread only. Copies live in the scene that was current when they
/// were spawned, so they go with it.
/// </summary>
public sealed class ObjectPool
{
    private readonly Queue<PooledObject> _pool;

    /// <summary>
    /// Creates the pool and fills it with <paramref name="startCount"/> copies. The template's root object
    /// must carry a <see cref="PooledObject"/>; otherwise <see cref="InvalidOperationException"/> is thrown
    /// when the first copy is spawned.
    /// </summary>
    public ObjectPool(Prefab template, int startCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(startCount);
        Template = template;
        _pool = new Queue<PooledObject>(Math.Max(startCount, 4));
        for (int i = 0; i < startCount; i++) _pool.Enqueue(CreateObject());
    }

    public Prefab Template { get; }

    /// <summary>Idle copies waiting in the queue.</summary>
    public int Count => _pool.Count;

    /// <summary>Every copy this pool ever spawned.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Copies the pool is to hold in all, spawned ahead of need by <see cref="Fill"/> (0: none ahead).</summary>
    public int Target { get; set; }

    /// <summary>An idle copy, the next to be handed out (null when none is idle); it stays in the queue.</summary>
    public PooledObject? NextIdle => _pool.Count > 0 ? _pool.Peek() : null;

    /// <summary>
    /// Spawns up to <paramref name="most"/> idle copies towards <see cref="Target"/>, so that play finds them ready
    /// instead of spawning them when needed. True once the pool holds its target.
    /// </summary>
    public bool Fill(int most)
    {
        for (; most > 0 && SpawnedCount < Target; most--) _pool.Enqueue(CreateObject());
        return SpawnedCount >= Target;
    }

    /// <summary>
    /// Hands out the oldest idle copy, activated and prepared (<c>OnTakenFromPool</c>); spawns one first when
    /// none is idle.
    /// </summary>
    /// <exception cref="InvalidOperationException">The copy at the head of the queue is already in use.</exception>
    public PooledObject GetObject()
    {
        PooledObject copy;
        do
        {
            // A copy destroyed from outside while idle cannot come back; skip it.
            if (_pool.Count == 0) _pool.Enqueue(CreateObject());
            copy = _pool.Dequeue();
        }
        while (!copy.IsAlive);
        copy.Assign();
        copy.GameObject.SetActive(true);
        copy.InvokeTakenFromPool();
        return copy;
    }

    /// <summary>Takes a handed-out copy back: it is reset (<c>OnReturnedToPool</c>), deactivated and queued.</summary>
    /// <exception cref="InvalidOperationException">The copy is another pool's, or already back (returned twice).</exception>
    public void ReturnToPool(PooledObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Pool != this) throw new InvalidOperationException($"{obj.GetType().Name} on '{obj.Name}' belongs to another pool than '{Template.Name}'");
        obj.Unassign();
        try
        {
            obj.InvokeReturnedToPool();
        }
        finally
        {
            // A failing reset still leaves the copy idle rather than lost to both sides.
            obj.GameObject.SetActive(false);
            _pool.Enqueue(obj);
        }
    }

    /// <summary>
    /// Spawns one copy at the scene root at the template's own pose, inactive. It is built inactive, so its
    /// behaviours wake on their first handout rather than at spawn.
    /// </summary>
    internal PooledObject CreateObject()
    {
        var go = Template.Instantiate(startInactive: true);
        var copy = go.GetComponent<PooledObject>();
        if (copy is null)
        {
            Object.Destroy(go);
            throw new InvalidOperationException($"Pool template '{Template.Name}' has no PooledObject on its root");
        }
        copy.SetPool(this);
        SpawnedCount++;
        return copy;
    }
}
