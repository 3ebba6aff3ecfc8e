namespace Hillguard.Catalogue;

/// <summary>The upgrade tables' limits, which stored levels and the upgrade panels are checked against.</summary>
internal static class UpgradeLevels
{
    /// <summary>The highest level a kind can reach: 19 for health, damage, targets and headshots, 9 for the rest.</summary>
    /// <exception cref="InvalidOperationException">For <see cref="UpgradeType.NoUpgrade"/>, which has no levels.</exception>
    public static int Max(UpgradeType type) => type switch
    {
        UpgradeType.Health or UpgradeType.Damage or UpgradeType.CountTarget or UpgradeType.Headshot => 19,
        UpgradeType.Speed or UpgradeType.FireRate or UpgradeType.Archers or UpgradeType.Swordman
            or UpgradeType.FrostArrow or UpgradeType.RicochetArrow => 9,
        _ => throw new InvalidOperationException($"Upgrade {type} has no maximum level"),
    };
}
