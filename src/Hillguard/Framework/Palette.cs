using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The colours that carry a meaning (friend or foe, which kind of zone), each in the usual palette and in the
/// colour-blind-safe one. The safe pairs differ in brightness and in blue, so they stay apart for a player who
/// cannot tell red from green; the usual ones may lean on red against green, or orange against yellow.
/// </summary>
internal static class Palette
{
    /// <summary>True while the player asks for the colour-blind-safe palette.</summary>
    public static bool Safe => PlayerOptions.ColourBlindPalette;

    /// <summary>Health bar fill of an enemy: red, or vermilion-orange.</summary>
    public static Color EnemyHealth(bool safe) => safe ? Color.FromHex("#E69F00") : Color.FromHex("#E5483B");

    /// <summary>Health bar fill of the hero and the warriors: green, or sky blue.</summary>
    public static Color AllyHealth(bool safe) => safe ? Color.FromHex("#56B4E9") : Color.FromHex("#4CC35A");

    /// <summary>Rim of a payment zone (coins are paid in to build): coin orange in both palettes.</summary>
    public static Color PayZoneRim(bool safe) => safe ? Color.FromHex("#E69F00").WithAlpha(0.95f) : new Color(1f, 0.62f, 0.08f, 0.95f);

    /// <summary>Rim of a panel zone (a buy panel opens): gold, which only the green channel parts from the payment zones' orange, or sky blue.</summary>
    public static Color PanelZoneRim(bool safe) => safe ? Color.FromHex("#56B4E9").WithAlpha(0.85f) : new Color(1f, 0.86f, 0.3f, 0.85f);
}
