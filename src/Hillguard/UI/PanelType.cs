namespace Hillguard.UI;

/// <summary>
/// Which hero upgrades a buy panel shows, and in which slot (see <see cref="ButtonPanel.SlotUpgrade"/>).
/// A building panel is <see cref="NoUpgrade"/>: one price and one level, in slot 1.
/// </summary>
internal enum PanelType
{
    /// <summary>A building panel: slot 1 holds the building's price and level.</summary>
    NoUpgrade = 0,

    /// <summary>Health, Speed.</summary>
    Player = 1,

    /// <summary>FrostArrow, RicochetArrow, Damage.</summary>
    Arrows = 2,

    /// <summary>FireRate, CountTarget, Headshot.</summary>
    Skills = 3,

    /// <summary>Archers, Swordman.</summary>
    Units = 4,
}
