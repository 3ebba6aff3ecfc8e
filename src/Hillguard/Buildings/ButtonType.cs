namespace Hillguard.Buildings;

/// <summary>The kind of panel a buy zone opens.</summary>
public enum ButtonType
{
    /// <summary>Buy or upgrade the linked tower.</summary>
    Tower = 0,

    /// <summary>Hero upgrades.</summary>
    UpgradePlayer = 1,

    /// <summary>Arrow upgrades.</summary>
    UpgradeArrow = 2,

    /// <summary>Buy or refill the linked barracks.</summary>
    Army = 3,

    /// <summary>Buy the linked trap.</summary>
    Trap = 4,

    /// <summary>Buy the linked weapon unlock.</summary>
    NewWeapon = 5,

    /// <summary>Skill upgrades.</summary>
    UpgradeSkills = 6,

    /// <summary>Allied unit upgrades.</summary>
    UpgradeUnits = 7,

    /// <summary>Buy the linked dragon unlock.</summary>
    Dragon = 8,
}
