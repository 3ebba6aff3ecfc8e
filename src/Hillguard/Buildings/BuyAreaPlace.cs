using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Buildings;

/// <summary>
/// The payment zone of a building site. While the hero stands in it, coins flow from the wallet into the
/// site, one tick per frame, until the site is paid and rises. No coins move while the hero is steered, and
/// none while a wave runs (the zone is hidden then) or once the hero is dead. It sits under a parent object
/// that also holds its marking, its remaining-price label and its fill ring.
/// </summary>
internal sealed class BuyAreaPlace : Behaviour
{
    /// <summary>Seconds between payment ticks: shorter than a frame, so one tick per frame.</summary>
    public const float Delay = 0.0075f;

    /// <summary>Direction of the build animation: true raises the segments first to last.</summary>
    public bool itsRight = true;

    /// <summary>The rewarded-offer popup of this zone, shown when the wallet runs dry in it. May be absent.</summary>
    public BuyAreaReward? buyAreaReward;

    /// <summary>The joystick service; while it reports input no coins move. May be absent.</summary>
    public JoystickInputManager? joystick;

    private BuyAreaPlaceParts? _parts;
    private Player? _playerTransform;
    private bool _currentPay;
    private int _payment;
    private bool _started;

    /// <summary>A payment routine is running.</summary>
    public bool Paying => _currentPay;

    public Place? Place => _parts?.Place;

    /// <summary>Scene data: the site paid into, the build direction, the remaining-price label and the fill ring.</summary>
    public void Configure(BuyAreaPlaceParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _parts = parts;
        itsRight = parts.ItsRight;
        joystick = parts.Joystick;
        buyAreaReward = parts.Reward;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        SetText();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, Disable);
        bus.Subscribe(GameEvents.OnWaveComplete, Enable);
        bus.Subscribe(GameEvents.OnPlayerDeath, Enable);
        bus.Subscribe(GameEvents.OnGetCoin, OnGetCoin);
        bus.Subscribe(GameEvents.OnChangedMoney, OnGetCoin);
        buyAreaReward?.SubscribeOnReward(CreatePlace);
    }

    /// <summary>On "OnWaveStarted": hides the zone with its marking and label; a running payment stops.</summary>
    public void Disable()
    {
        StopPayment();
        buyAreaReward?.HideNow();
        Root.SetActive(false);
    }

    /// <summary>On "OnWaveComplete" and "OnPlayerDeath": shows the zone again while the site is not built.</summary>
    public void Enable()
    {
        if (Place is { Enabled: true }) return;
        Root.SetActive(true);
    }

    public void OnGetCoin() => SetText();

    /// <summary>Writes the remaining price, with the coin icon greyed when the wallet is empty, and sets the ring to the share still to pay.</summary>
    public void SetText()
    {
        if (_parts is not { Place: var place }) return;
        if (_parts.Text is { } text)
        {
            var wallet = Money.Instance;
            bool payable = wallet is not null && wallet.CanBuyFromCoins(1);
            // Every coin collected asks; the label changes only when it would read differently, and builds no string.
            text.SetNumber(place.Coast - place.CurrentPaid, payable ? IUpgradable.PriceFormat : IUpgradable.PriceFormatGrey);
        }
        // The ring shows what is still to pay: full on a fresh site, emptying as coins flow.
        if (_parts.Fill is { } fill) fill.FillAmount = Math.Clamp((float)(place.Coast - place.CurrentPaid) / place.Coast, 0f, 1f);
    }

    /// <summary>The site is paid (or granted by the rewarded offer): stop paying, build it, and let the level save the buildings.</summary>
    public void CreatePlace()
    {
        if (Place is { Enabled: true }) return;
        StopPayment();
        Place?.EnablePlace(itsRight);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnChangeBuildings);
        Place?.ForgetPayment();
    }

    /// <summary>The site is built: the zone goes for good.</summary>
    internal void HideForGood()
    {
        StopPayment();
        buyAreaReward?.HideNow();
        Root.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var player = other.GetComponentInParent<Player>();
        if (player is null) return;
        _playerTransform = player;
        if (!_currentPay) Payment(player, ++_payment).Forget();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (_currentPay) StopPayment();
        else buyAreaReward?.HidePopup();
    }

    private GameObject Root => Transform.Parent is { } parent ? parent.GameObject : GameObject;

    private void StopPayment()
    {
        _currentPay = false;
        // A routine still waiting from before wakes to a newer number and ends without paying.
        _payment++;
    }

    // The waits are the zone's own: hiding the zone (a deactivation) or destroying it ends the routine; a
    // stop while it stays in sight (the hero walked out) is told by the payment number instead, since the
    // hero may walk back in before the old routine wakes, and cancelling it would throw into it.
    private async GameTask Payment(Player player, int payment)
    {
        await GameTask.SwitchToMainThread();
        _currentPay = true;
        while (payment == _payment && player.IsAlive && !player.Dead)
        {
            if (joystick is not null && joystick.OnInput)
            {
                await WaitNextFrame();
                continue;
            }
            var wallet = Money.Instance;
            var place = Place;
            if (wallet is null || place is null || place.Enabled) break;
            if (!wallet.CanBuyFromCoins(place.PayPerTic) && !wallet.CanBuyFromCoins(1))
            {
                AudioManager.TryPlay(_parts?.RefuseSound);
                buyAreaReward?.ShowPopup(player.Transform);
                break;
            }
            AddCoin(wallet, place, player);
            if (place.CurrentPaid >= place.Coast)
            {
                CreatePlace();
                return;
            }
            await WaitSeconds(Delay);
        }
        if (payment == _payment) _currentPay = false;
    }

    // One tick: the full tick when the wallet has it, else a single coin. The last tick is not trimmed.
    private void AddCoin(Money wallet, Place place, Player player)
    {
        int price = place.PayPerTic;
        if (!wallet.BuyFromCoins(price))
        {
            wallet.BuyFromCoins(1);
            price = 1;
        }
        if (GameRandom.Range(0, 2) == 0) wallet.CreateCoin(player.Transform.Position + Vector3.UnitY, GameObject, 0);
        place.Pay(price);
    }
}
