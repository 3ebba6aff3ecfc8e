using Hillguard.Economy;
using Hillguard.Players;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>The HUD's magic stick offer and gift, the coins-to-gems screen and the tutorial, as the extras builder made them.</summary>
internal sealed record HudExtrasParts(MagicStick MagicStick, MagicStickPopup MagicStickPopup, CoinsToGems CoinsToGems, TutorialManager Tutorial);
