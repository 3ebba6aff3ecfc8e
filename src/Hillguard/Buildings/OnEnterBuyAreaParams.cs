using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>Payload of "OnEnterBuyArea": which panel to open, for which building, under which caption.</summary>
internal sealed class OnEnterBuyAreaParams : EventParams
{
    public OnEnterBuyAreaParams(ButtonType buttonType, IUpgradable? building, string? name)
    {
        ButtonType = buttonType;
        Building = building;
        Name = name;
    }

    public ButtonType ButtonType { get; set; }

    /// <summary>The building the zone sells; null for zones that sell hero upgrades.</summary>
    public IUpgradable? Building { get; set; }

    /// <summary>Caption of the button panel; may be null.</summary>
    public string? Name { get; set; }
}
