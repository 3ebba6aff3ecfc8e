using Hillguard.Economy;

namespace Hillguard.Content.Scenes;

/// <summary>The HUD's rewarded money offers, as the bonus builder made them.</summary>
internal sealed record HudBonusParts(Bubble Bubble, RewardXMoney RewardXMoney, ChestPopup ChestCrystalsPopup, ChestPopup ChestCoinsPopup);
