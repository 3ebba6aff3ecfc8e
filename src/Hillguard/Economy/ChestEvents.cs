using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>The catalogue's events whose payload is a chest's.</summary>
internal static class ChestEvents
{
    public static readonly GameEvent<ChestParams> OnInsideChest = new(GameEvents.OnInsideChest.Name);

    public static readonly GameEvent<ChestParams> OnGetChestReward = new(GameEvents.OnGetChestReward.Name);
}
