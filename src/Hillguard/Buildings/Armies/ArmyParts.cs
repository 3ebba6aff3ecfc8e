using Hillguard.Players;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings.Armies;

/// <summary>What a barracks is made of: its warriors in order, all of one kind, the range sensor and the price label.</summary>
internal sealed record ArmyParts
{
    public required IReadOnlyList<Warrior> Warriors { get; init; }

    public ShotTrigger? RangeTrigger { get; init; }

    public RichLabel? Text { get; init; }
}
