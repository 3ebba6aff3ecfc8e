using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// The dragon unlock, bought once in its zone: it wakes the allied dragon for the rest of the level,
/// announces it ("OnDragonEnabled") and hides its zone for good. Its price is the alternative base price,
/// and its label follows the wallet. Saved with the level's buildings, so a restored unlock wakes the
/// dragon again at level load.
/// </summary>
internal sealed class DragonUpgrade : IUpgradable
{
    private DragonUpgradeParts? _parts;

    /// <summary>The allied dragon's object, inactive until bought.</summary>
    public GameObject? DragonObject => _parts?.DragonObject;

    /// <summary>Scene data, set by the unlock's builder.</summary>
    public void Configure(DragonUpgradeParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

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
        int price = StartPriceAB;
        WritePrice(_parts?.Text, price);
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
        _parts?.Egg?.SetActive(false);
        DragonObject?.SetActive(true);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDragonEnabled);
        DisableBuyArea();
    }

    public override void LoadEnable() => Enable();

}
