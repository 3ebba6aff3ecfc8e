using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings;

/// <summary>What a site's payment zone is made of: the site paid into, the build direction, the remaining-price label, the fill ring, the rewarded offer and the joystick.</summary>
internal sealed record BuyAreaPlaceParts
{
    public required Place Place { get; init; }

    /// <summary>Direction of the build animation: true raises the segments first to last.</summary>
    public required bool ItsRight { get; init; }

    public RichLabel? Text { get; init; }

    public Image? Fill { get; init; }

    /// <summary>The rewarded offer shown when the wallet runs dry in the zone.</summary>
    public BuyAreaReward? Reward { get; init; }

    /// <summary>While it reports input no coins move.</summary>
    public JoystickInputManager? Joystick { get; init; }

    /// <summary>Played when the wallet runs dry in the zone, before the site is paid.</summary>
    public IAudioData? RefuseSound { get; init; }
}
