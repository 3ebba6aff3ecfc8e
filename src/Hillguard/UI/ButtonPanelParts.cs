using Hillguard.Engine.UI;

namespace Hillguard.UI;

/// <summary>What a buy panel is made of: its type, the title and, for a building's panel, its main button and picture (each may be absent).</summary>
public sealed record ButtonPanelParts
{
    public required PanelType PanelType { get; init; }

    public RichLabel? Name { get; init; }

    public ButtonUpgrade? MainButton { get; init; }

    public Image? Image { get; init; }
}
