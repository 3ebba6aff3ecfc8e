using Hillguard.Engine.Core;

namespace Hillguard.Building;

/// <summary>
/// Base of everything the player buys or upgrades in the level with coins.
/// (Being filled in: prices, the buy zone and the purchase operations.)
/// </summary>
public abstract class IUpgradable : Behaviour
{
    /// <summary>Current level; 0 when not bought.</summary>
    public int Level { get; protected set; }

    /// <summary>The building has been bought.</summary>
    public bool Buyed { get; protected set; }

    /// <summary>Sets the level; the level uses it when it restores saved buildings.</summary>
    public void SetLevel(int level) => Level = level;

    /// <summary>One-time set-up, called by the level for every building at level load.</summary>
    public abstract void Init();

    /// <summary>Applies one purchase (the coins were already taken by the caller).</summary>
    public abstract void Upgrade();

    /// <summary>The price of the next purchase in coins.</summary>
    public abstract int GetPrice();

    /// <summary>Makes the next level appear (called by <see cref="Upgrade"/>).</summary>
    public abstract void Enable();

    /// <summary>Restores the saved state at level load without purchase effects; called after <see cref="SetLevel"/> and <see cref="Init"/>.</summary>
    public abstract void LoadEnable();
}
