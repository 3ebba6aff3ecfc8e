using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Catalogue;

namespace Hillguard.UI;

/// <summary>
/// One hero-upgrade button of a buy panel, and the main button of a building panel (there with
/// <see cref="UpgradeType.NoUpgrade"/>, which makes <see cref="Upgrade"/> inert: the panel's buy control goes to
/// <see cref="ButtonsController.UpgradeTower"/> instead). It owns the buy and refusal animations of its button.
/// </summary>
internal sealed class ButtonUpgrade : Behaviour
{
    public const float BuyScale = 1.1f;
    public const float BuyHalfSeconds = 0.15f;
    public const float NoBuySeconds = 0.5f;
    public static readonly Vector3 NoBuyPunch = new(15f, 0f, 0f);

    private UpgradeType _upgradeType = UpgradeType.NoUpgrade;
    private ButtonsController? _buttonsController;
    private Vector3 _restPosition;
    private bool _hasRest;
    private readonly Action _scaleBack;

    public ButtonUpgrade() => _scaleBack = () => Tween.Scale(Transform, 1f, BuyHalfSeconds);

    public UpgradeType UpgradeType => _upgradeType;

    public ButtonsController? ButtonsController => _buttonsController;

    /// <summary>Scene data: the upgrade this button sells (<see cref="UpgradeType.NoUpgrade"/> for none) and the controller that sells it.</summary>
    public void Configure(UpgradeType upgradeType, ButtonsController? buttonsController)
    {
        _upgradeType = upgradeType;
        _buttonsController = buttonsController;
    }

    /// <summary>The button's press: asks the controller for one level of this button's upgrade.</summary>
    public void Upgrade()
    {
        if (_upgradeType == UpgradeType.NoUpgrade) return;
        _buttonsController?.ButtonUpgrade(_upgradeType, this);
    }

    /// <summary>A purchase went through: the button swells to 1.1 over 0.15 s and back over 0.15 s.</summary>
    public void BuyAnimation()
    {
        Settle();
        Tween.Scale(Transform, BuyScale, BuyHalfSeconds).OnComplete(_scaleBack);
    }

    /// <summary>Nothing could be bought: the button is punched sideways by 15 units over 0.5 s.</summary>
    public void NoBuyAnimation()
    {
        Settle();
        Tween.PunchPosition(Transform, NoBuyPunch, NoBuySeconds, 10, 1f);
    }

    // A new animation starts from rest, so quick presses never leave the button swollen or off its place.
    private void Settle()
    {
        if (!_hasRest)
        {
            _restPosition = Transform.LocalPosition;
            _hasRest = true;
        }
        Tween.Kill(Transform);
        Transform.LocalPosition = _restPosition;
        Transform.LocalScale = Vector3.One;
    }
}
