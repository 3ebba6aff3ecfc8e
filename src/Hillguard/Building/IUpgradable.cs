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
}
