using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Buildings;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Catalogue;

namespace Hillguard.UI;

/// <summary>
/// The buy panels of the game scene, one per <see cref="ButtonType"/>. Entering a buy zone opens the zone's
/// panel ("OnEnterBuyArea"); leaving it or starting a wave closes it ("OnExitBuyArea", "OnWaveStarted").
/// A press pays the price from the wallet and buys one level of a hero upgrade or of the zone's building;
/// when the wallet cannot pay, the press asks for a rewarded ad that grants the same level for free.
/// Every purchase is reported as the design event "Upgrade" + the upgrade's or building's name.
/// </summary>
internal sealed class ButtonsController : Behaviour
{
    public const string DesignEventPrefix = "Upgrade";
    public const string LevelField = "Level";
    public const string UpgradeLevelField = "UpgradeLevel";

    private readonly Dictionary<ButtonType, ButtonPanel> _panels = new();
    private ButtonPanel? _currentOpen;
    private IUpgradable? _currentUpgradable;
    private UpgradeType _typeToReward = UpgradeType.NoUpgrade;
    private ButtonUpgrade? _buttonToReward;
    private IAudioData? _clickSound;
    private IAudioData? _refuseSound;
    private bool _inited;

    /// <summary>The panel last opened, or null once closed.</summary>
    public ButtonPanel? CurrentOpen => _currentOpen;

    /// <summary>The building of the zone the hero stands in, or null.</summary>
    public IUpgradable? CurrentUpgradable => _currentUpgradable;

    /// <summary>The hero upgrade last pressed, and its button.</summary>
    public UpgradeType TypeToReward => _typeToReward;

    public ButtonUpgrade? ButtonToReward => _buttonToReward;

    public IReadOnlyDictionary<ButtonType, ButtonPanel> Panels => _panels;

    /// <summary>Scene data: the panel of each kind of zone, the sound of a press and that of a press the coins do not cover (either may be absent).</summary>
    public void Configure(IReadOnlyDictionary<ButtonType, ButtonPanel> panelsByType, IAudioData? clickSound, IAudioData? refuseSound = null)
    {
        ArgumentNullException.ThrowIfNull(panelsByType);
        _panels.Clear();
        foreach (var (type, panel) in panelsByType)
            _panels[type] = panel ?? throw new ArgumentException($"No panel given for {type}", nameof(panelsByType));
        _clickSound = clickSound;
        _refuseSound = refuseSound;
    }

    /// <summary>Called by the HUD's start-up: listens to the zones, the wave start and the wallet. A second call changes nothing.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(BuyAreaEvents.OnEnterBuyArea, ShowButton);
        bus.Subscribe(GameEvents.OnExitBuyArea, HideButton);
        bus.Subscribe(GameEvents.OnWaveStarted, HideButton);
        bus.Subscribe(GameEvents.OnGetCoin, OnWalletChanged);
        bus.Subscribe(GameEvents.OnChangedMoney, OnWalletChanged);
    }

    /// <summary>On "OnEnterBuyArea": opens the zone's panel, unless its building is already at its highest level.</summary>
    public void ShowButton(OnEnterBuyAreaParams enter)
    {
        if (enter is null) return;
        if (!_panels.TryGetValue(enter.ButtonType, out var panel))
        {
            Log.Warning($"No buy panel for zones of type {enter.ButtonType}");
            return;
        }
        // Zones do not overlap, but a panel left open by a missed exit must not stay under the new one.
        if (_currentOpen is not null && !ReferenceEquals(_currentOpen, panel)) _currentOpen.Close();
        _currentOpen = panel;
        _currentUpgradable = null;
        var building = enter.Building;
        if (enter.Name is not null) panel.SetName(Shown(enter.Name, building));
        else if (building is not null) panel.SetName(building.Name);
        if (building is not null)
        {
            _currentUpgradable = building;
            if (building.IsMaxLevel)
            {
                panel.Close();
                return;
            }
            panel.SetSprite(building.Sprite);
            ChangePriceText(panel, building);
        }
        panel.SetPrice();
        panel.Show();
    }

    /// <summary>On "OnExitBuyArea" and "OnWaveStarted": closes the open panel and forgets it and its building.</summary>
    public void HideButton()
    {
        _currentOpen?.Close();
        _currentOpen = null;
        _currentUpgradable = null;
    }

    /// <summary>A hero-upgrade press: pays one level of <paramref name="type"/>, or offers it for a rewarded ad.</summary>
    public void ButtonUpgrade(UpgradeType type, ButtonUpgrade? button)
    {
        if (type == UpgradeType.NoUpgrade) return;
        var upgrades = Upgrades.Instance;
        if (upgrades is null) return;
        if (upgrades.IsMaxLevel(type))
        {
            AudioManager.TryPlay(_refuseSound);
            button?.NoBuyAnimation();
            return;
        }
        _typeToReward = type;
        _buttonToReward = button;
        if (Money.Instance is { } wallet && wallet.BuyFromCoins(upgrades.GetPrice(type)))
        {
            UpgradeAction(type, button);
            return;
        }
        AudioManager.TryPlay(_refuseSound);
        if (!OfferRewardedAd(() => UpgradeAction(type, button), type.ToString())) button?.NoBuyAnimation();
    }

    /// <summary>The buy control of a building panel: pays one level of the zone's building, or offers it for a rewarded ad.</summary>
    public void UpgradeTower()
    {
        var building = _currentUpgradable;
        if (building is null) return;
        var panel = _currentOpen;
        if (!building.IsMaxLevel && !(Money.Instance is { } wallet && wallet.BuyFromCoins(building.GetPrice())))
        {
            AudioManager.TryPlay(_refuseSound);
            // The reward may come after the panel has closed; the level still goes to the building it was watched for.
            if (!OfferRewardedAd(() => BuildingAction(building, panel), building.Name)) panel?.NoBuyAnimation();
            return;
        }
        BuildingAction(building, panel);
    }

    /// <summary>The click of every panel control.</summary>
    public void PlayClick()
    {
        if (_clickSound is not null && TovoFW.IsInitialized) TovoFW.AudioManager.PlayAudio(_clickSound);
    }

    private void UpgradeAction(UpgradeType type, ButtonUpgrade? button)
    {
        var upgrades = Upgrades.Instance;
        if (upgrades is null) return;
        button?.BuyAnimation();
        upgrades.Upgrade(type);
        int level = upgrades.GetLevel(type);
        _currentOpen?.SetPrice();
        SendDesignEvent(type.ToString(), level);
    }

    private void BuildingAction(IUpgradable building, ButtonPanel? panel)
    {
        if (!building.IsAlive) return;
        if (building.IsMaxLevel)
        {
            panel?.NoBuyAnimation();
        }
        else
        {
            building.Upgrade();
            panel?.BuyAnimation();
            SendDesignEvent(building.Name, building.Level);
        }
        TovoFW.CallbackSystem.Invoke(GameEvents.OnChangeBuildings);
        if (_currentUpgradable is null || !ReferenceEquals(_currentUpgradable, building) || _currentOpen is null) return;
        ChangePriceText(_currentOpen, building);
        if (building.IsMaxLevel) HideButton();
    }

    private static void ChangePriceText(ButtonPanel panel, IUpgradable building)
    {
        if (building.Buyed && building.IsMaxLevel)
        {
            panel.SetPriceText(building.Word);
            return;
        }
        panel.SetPrice(building.GetPrice());
        panel.SetLevel(building.Level);
    }

    // Coins picked up or spent elsewhere: an ad offer for something the coins now cover (or a price they no
    // longer cover) is written again, so a press never takes coins from under an ad offer.
    private void OnWalletChanged()
    {
        var panel = _currentOpen;
        if (panel is null || !panel.IsOpen) return;
        var building = _currentUpgradable;
        if (building is not null)
        {
            if (building.Buyed && building.IsMaxLevel) return;
            if (panel.AffordabilityChanged(building.GetPrice())) ChangePriceText(panel, building);
            return;
        }
        if (panel.AffordabilityChanged(-1)) panel.SetPrice();
    }

    private static bool OfferRewardedAd(Action reward, string tag)
    {
        var ad = MarovexAd.instance;
        if (ad is null || !MarovexAd.IsRewardedReady) return false;
        ad.ShowReward(reward, tag);
        return true;
    }

    private static void SendDesignEvent(string name, int newLevel) =>
        GameAnalyticsSdk.NewDesignEvent(DesignEventPrefix + name, new Dictionary<string, object?>
        {
            [LevelField] = Load.GetLevel,
            [UpgradeLevelField] = newLevel + 1,
        });

    // The stand's zone is titled with its weapon type's name; the panel spells the magic stick as the rest of the game does.
    private static string Shown(string title, IUpgradable? building) =>
        building is NewWeapon { WeaponType: WeaponType.MagicStick } ? MagicStick.DisplayName : title;
}
