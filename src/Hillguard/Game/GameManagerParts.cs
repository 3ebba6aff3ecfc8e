using Hillguard.Ads;
using Hillguard.Economy;
using Hillguard.Levels;
using Hillguard.Players;
using Hillguard.UI;

namespace Hillguard.Game;

/// <summary>
/// What the game scene's root starts, in this order: the ad facade, the hero's upgrades, the wallet, the HUD
/// (handed to the level manager) and the level manager, which builds the level. Any may be absent.
/// </summary>
internal sealed record GameManagerParts
{
    public MarovexAd? AdShower { get; init; }

    public Upgrades? Upgrades { get; init; }

    public Money? Money { get; init; }

    public UiManager? UiManager { get; init; }

    public LevelManager? LevelManager { get; init; }
}
