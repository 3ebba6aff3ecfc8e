using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// The dragon unlock, bought once in its zone: it wakes the allied dragon for the rest of the level,
/// announces it ("OnDragonEnabled") and hides its zone for good. Its price is the alternative base price,
/// and its label follows the wallet. Saved with the level's buildings, so a restored unlock wakes the
/// dragon again at level load.
/// </summary>
public sealed class DragonUpgrade : IUpgradable
{
    private GameObject? _dragonObject;
    private RichLabel? _text;
    private GameObject? _egg;

    /// <summary>The allied dragon's object, inactive until bought.</summary>
    public GameObject? DragonObject => _dragonObject;

    /// <summary>
    /// Scene data: the dragon's object (kept inactive until bought), the price label and the egg shown in the
    /// nest until the dragon is bought.
    /// </summary>
    public void Configure(GameObject? dragonObject, RichLabel? text, GameObject? egg = null)
    {
        _dragonObject = dragonObject;
        _text = text;
        _egg = egg;
    }

    protected override void Start() => Init();

    /// <summary>Writes the first label and follows the wallet; once.</summary>
    public override void Init()
    {
        if (_inited) return;
        _inited = true;
        GetPrice();
        FollowWallet();
    }

    public override int GetPrice()
    {
        int price = _startPriceAB;
        WritePrice(_text, price);
        return price;
    }

    /// <summary>
    /// The purchase: wakes the dragon and counts the level. A second purchase (a late reward, say) changes
    /// nothing, so the saved level never passes 1.
    /// </summary>
    public override void Upgrade()
    {
        if (Buyed) return;
        Enable();
        Level += 1;
    }

    /// <summary>Wakes the dragon once: activates it, announces it and hides the zone for good.</summary>
    public override void Enable()
    {
        if (Buyed) return;
        Buyed = true;
        _egg?.SetActive(false);
        _dragonObject?.SetActive(true);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDragonEnabled, null);
        DisableBuyArea();
    }

    public override void LoadEnable() => Enable();

}
