using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// Base of every pooled kind (enemies, pickups, projectiles). A copy knows its pool, is either idle in it or
/// handed out (<see cref="InUse"/>), and goes back with <see cref="Release"/>. The pool calls
/// <see cref="OnTakenFromPool"/> when it hands the copy out (active by then) and
/// <see cref="OnReturnedToPool"/> when the copy comes back (still active): those hooks are where a kind
/// resets every field of one use and drops the references it no longer needs, so a reused copy starts
/// clean. Returning a copy twice, or handing out one that is out, throws: a copy has one owner at a time.
/// </summary>
public abstract class PooledObject : Behaviour
{
    /// <summary>The pool this copy returns to; set by the pool that spawned it.</summary>
    protected ObjectPool? pool;

    public ObjectPool? Pool => pool;

    /// <summary>True from the hand-out until the copy is back in its pool.</summary>
    public bool InUse { get; private set; }

    /// <summary>Makes <paramref name="owner"/> this copy's pool; called once, by the pool that spawned it.</summary>
    internal void SetPool(ObjectPool owner) => pool = owner;

    /// <summary>
    /// Returns this copy to its pool (it is reset by <see cref="OnReturnedToPool"/>, then deactivated).
    /// Throws <see cref="InvalidOperationException"/> for a copy that has no pool or is already back in it.
    /// </summary>
    public void Release()
    {
        if (pool is null) throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no pool to return to");
        pool.ReturnToPool(this);
    }

    /// <summary>Called by the pool right after it activated the copy for a hand-out, before the taker sets it up.</summary>
    protected virtual void OnTakenFromPool() { }

    /// <summary>Called by the pool when the copy comes back, before it is deactivated: reset this use's state here.</summary>
    protected virtual void OnReturnedToPool() { }

    /// <summary>The pool's side of a hand-out, before the copy is activated (as osu-framework's <c>Assign</c>).</summary>
    /// <exception cref="InvalidOperationException">The copy is already out.</exception>
    internal void Assign()
    {
        if (InUse) throw new InvalidOperationException($"{GetType().Name} on '{Name}' is handed out twice: it is already in use");
        InUse = true;
    }

    internal void InvokeTakenFromPool() => OnTakenFromPool();

    /// <summary>The pool's side of a return, before the copy is reset and deactivated.</summary>
    /// <exception cref="InvalidOperationException">The copy is already back in its pool.</exception>
    internal void Unassign()
    {
        if (!InUse) throw new InvalidOperationException($"{GetType().Name} on '{Name}' is returned twice: it is already in its pool");
        InUse = false;
    }

    internal void InvokeReturnedToPool() => OnReturnedToPool();
}
