namespace Hillguard.Catalogue;

/// <summary>
/// The kinds of hero upgrade. The member names double as reward tags and analytics names, so they are
/// spelled exactly as the panels send them. <see cref="NoUpgrade"/> marks a slot that sells nothing.
/// </summary>
public enum UpgradeType
{
    Health = 0,
    Speed = 1,
    Damage = 2,
    FireRate = 3,
    CountTarget = 4,
    Archers = 5,
    Swordman = 6,
    FrostArrow = 7,
    RicochetArrow = 8,
    Headshot = 9,
    NoUpgrade = 10,
}
