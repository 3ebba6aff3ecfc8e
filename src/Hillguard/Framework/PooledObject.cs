using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// Base of every pooled kind (enemies, pickups, projectiles, sound players). A copy knows its pool and
/// goes back to it with <see cref="Release"/>.
/// </summary>
public abstract class PooledObject : Behaviour
{
    /// <summary>The pool this copy returns to; set by the pool that spawned it.</summary>
    protected ObjectPool? pool;

    public ObjectPool? Pool => pool;

    public void SetPool(ObjectPool owner) => pool = owner;

    /// <summary>
    /// Returns this copy to its pool (deactivated). Subclasses that override it reset their own state and
    /// call the base. Throws <see cref="InvalidOperationException"/> for a copy that has no pool.
    /// </summary>
    public virtual void Release()
    {
        if (pool is null) throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no pool to return to");
        pool.ReturnToPool(this);
    }
}
