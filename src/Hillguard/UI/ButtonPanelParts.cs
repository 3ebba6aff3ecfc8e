using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>
/// What a buy panel is made of: its type, the title, for a building's panel its main button and picture (each
/// may be absent), and its slots, slot 1 first.
/// </summary>
internal sealed record ButtonPanelParts
{
    public required PanelType PanelType { get; init; }

    public RichLabel? Name { get; init; }

    public ButtonUpgrade? MainButton { get; init; }

    public Image? Image { get; init; }

    /// <summary>At most <see cref="ButtonPanel.SlotCount"/>; index = slot − 1.</summary>
    public IReadOnlyList<ButtonSlotParts> Slots { get; init; } = [];
}
