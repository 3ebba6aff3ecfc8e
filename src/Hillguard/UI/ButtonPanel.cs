using System.Numerics;
using Hillguard.Ads;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Players;
using Hillguard.Catalogue;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>
/// One buy panel (one per kind of zone). A building panel shows the building's picture, title, next price and
/// level in slot 1; a hero-upgrade panel shows the two or three upgrades of its <see cref="PanelType"/>, each
/// with its price ("MAX" at the top) and level. Where the wallet cannot pay, the slot offers its ad variant beside
/// the price, dimmed, with the coins still missing. Prices are written when the panel opens and after each
/// purchase through it.
/// </summary>
internal sealed class ButtonPanel : Behaviour
{
    public const int SlotCount = 3;
    public const float ShowSeconds = 0.1f;
    public const string MaxText = "MAX";

    /// <summary>The line under a price the wallet cannot pay: the coins still missing.</summary>
    public const string MissingFormat = RichLabel.NumberPlace + " more";

    // The numbers the panel writes, as label formats: written from their digits, a changing one builds no string.
    private const string PriceFormat = RichLabel.NumberPlace + "<sprite name=coin>";
    private const string ShortPriceFormat = RichLabel.NumberPlace + "<sprite name=coin1>";
    private const string LevelFormat = "Level " + RichLabel.NumberPlace;

    /// <summary>Alpha of an ad variant while no rewarded ad is ready (pressing it then does nothing).</summary>
    public const float AdUnavailableAlpha = 0.45f;

    private ButtonPanelParts? _parts;
    private readonly List<Action> _onShow = new();
    private readonly Action _deactivate;
    private Sprite? _defaultSprite;
    private bool _adReadyShown = true;
    // The price each slot shows as short (0: none), and the coins its missing line was written for.
    private readonly int[] _shortPrices = new int[SlotCount];
    private int _missingFor = -1;

    /// <summary>The ad variant of slot 1's control, shown in place of its price when the wallet cannot pay.</summary>
    public GameObject? rewardButton1 => RewardButton(1);

    /// <summary>The ad variant of slot 2's control.</summary>
    public GameObject? rewardButton2 => RewardButton(2);

    /// <summary>The ad variant of slot 3's control.</summary>
    public GameObject? rewardButton3 => RewardButton(3);

    public ButtonPanel()
    {
        _deactivate = () => GameObject.SetActive(false);
    }

    public PanelType PanelType => _parts?.PanelType ?? default;

    /// <summary>The main button of a building panel, or null.</summary>
    public ButtonUpgrade? MainButton => _parts?.MainButton;

    public RichLabel? NameLabel => _parts?.Name;

    public Image? Picture => _parts?.Image;

    /// <summary>True while the panel is shown or opening (not while closing).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The upgrade a slot (1 to 3) of a panel type sells; <see cref="UpgradeType.NoUpgrade"/> for an empty slot.</summary>
    public static UpgradeType SlotUpgrade(PanelType type, int slot) => (type, slot) switch
    {
        (PanelType.Player, 1) => UpgradeType.Health,
        (PanelType.Player, 2) => UpgradeType.Speed,
        (PanelType.Arrows, 1) => UpgradeType.FrostArrow,
        (PanelType.Arrows, 2) => UpgradeType.RicochetArrow,
        (PanelType.Arrows, 3) => UpgradeType.Damage,
        (PanelType.Skills, 1) => UpgradeType.FireRate,
        (PanelType.Skills, 2) => UpgradeType.CountTarget,
        (PanelType.Skills, 3) => UpgradeType.Headshot,
        (PanelType.Units, 1) => UpgradeType.Archers,
        (PanelType.Units, 2) => UpgradeType.Swordman,
        _ => UpgradeType.NoUpgrade,
    };

    /// <summary>How many slots a panel type fills: 1 for a building panel, 2 or 3 for hero upgrades.</summary>
    public static int SlotsOf(PanelType type) => type switch
    {
        PanelType.Arrows or PanelType.Skills => 3,
        PanelType.Player or PanelType.Units => 2,
        _ => 1,
    };

    /// <summary>Scene data, set by the panel's builder.</summary>
    /// <exception cref="ArgumentException">More than <see cref="SlotCount"/> slots.</exception>
    public void Configure(ButtonPanelParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Slots.Count > SlotCount) throw new ArgumentException("Slots are 1 to 3", nameof(parts));
        _parts = parts;
        _defaultSprite = parts.Image?.Sprite;
    }

    public RichLabel? PriceLabel(int slot) => Slot(slot)?.Price;

    public RichLabel? LevelLabel(int slot) => Slot(slot)?.Level;

    /// <summary>The slot's hero-upgrade button, or null (a building panel's slot).</summary>
    public ButtonUpgrade? SlotButton(int slot) => Slot(slot)?.Button;

    public GameObject? RewardButton(int slot) => Slot(slot)?.RewardButton;

    /// <summary>The dimmed price beside the ad variant, or null.</summary>
    public RichLabel? ShortPriceLabel(int slot) => Slot(slot)?.ShortPriceText;

    /// <summary>The coins still missing for the slot's price, or null.</summary>
    public RichLabel? MissingLabel(int slot) => Slot(slot)?.Missing;

    /// <summary>True when the slot shows its ad variant instead of its price.</summary>
    public bool ShowsAd(int slot) => RewardButton(slot) is { } ad && ad.ActiveSelf;

    /// <summary>Refreshes every hero-upgrade slot: price, "MAX" or the ad variant, and "Level n". A building panel is left untouched.</summary>
    public void SetPrice()
    {
        if (PanelType == PanelType.NoUpgrade) return;
        var upgrades = Upgrades.Instance;
        if (upgrades is null) return;
        int slots = SlotsOf(PanelType);
        for (int slot = 1; slot <= slots; slot++)
            CheckPrice(slot, SlotUpgrade(PanelType, slot), upgrades);
        for (int slot = 1; slot <= slots; slot++)
            WriteLevel(slot, upgrades.GetLevel(SlotUpgrade(PanelType, slot)));
        RefreshAdAvailability(force: true);
    }

    /// <summary>The building's next price in slot 1 ("120&lt;sprite name=coin&gt;"), or its ad variant beside the dimmed price when the wallet cannot pay.</summary>
    public void SetPrice(int price)
    {
        if (!CanPay(price))
        {
            ShowShort(1, price);
        }
        else
        {
            ShowPrice(1, null);
            PriceLabel(1)?.SetNumber(price, PriceFormat);
        }
        RefreshAdAvailability(force: true);
    }

    /// <summary>Writes a text (the building's word at its highest level) in slot 1's price label and hides its ad variant.</summary>
    public void SetPriceText(string text) => ShowPrice(1, text);

    /// <summary>Slot 1's level label reads "Level n" with n = <paramref name="level"/> + 1, when the panel has one.</summary>
    public void SetLevel(int level) => WriteLevel(1, level);

    /// <summary>Shows the building's picture; a building without one keeps the panel's own.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (Picture is null) return;
        Picture.Sprite = sprite ?? _defaultSprite;
    }

    /// <summary>Sets the title.</summary>
    public void SetName(string? text)
    {
        if (NameLabel is not null) NameLabel.Text = text ?? "";
    }

    /// <summary>Pops the panel open (scale 0 to 1 over 0.1 s), then tells the show listeners.</summary>
    public void Show()
    {
        IsOpen = true;
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Scale(Transform, Vector3.One, ShowSeconds);
        for (int i = 0; i < _onShow.Count; i++) _onShow[i]();
    }

    /// <summary>Shrinks the panel away over 0.1 s and deactivates it at the end.</summary>
    public void Close()
    {
        IsOpen = false;
        if (!GameObject.ActiveSelf) return;
        Tween.Kill(Transform);
        Tween.Scale(Transform, Vector3.Zero, ShowSeconds).OnComplete(_deactivate);
    }

    public void BuyAnimation() => MainButton?.BuyAnimation();

    public void NoBuyAnimation() => MainButton?.NoBuyAnimation();

    /// <summary>Adds a listener run each time the panel opens.</summary>
    public void SubscribeOnShow(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _onShow.Add(action);
    }

    /// <summary>
    /// True when what a slot shows (price or ad variant) no longer matches what the wallet can pay; the
    /// controller then writes the prices again instead of offering an ad for something the coins now cover.
    /// </summary>
    public bool AffordabilityChanged(int buildingPrice)
    {
        if (PanelType == PanelType.NoUpgrade)
            return buildingPrice >= 0 && rewardButton1 is not null && ShowsAd(1) == CanPay(buildingPrice);
        var upgrades = Upgrades.Instance;
        if (upgrades is null) return false;
        int slots = SlotsOf(PanelType);
        for (int slot = 1; slot <= slots; slot++)
        {
            var type = SlotUpgrade(PanelType, slot);
            if (RewardButton(slot) is null || upgrades.IsMaxLevel(type)) continue;
            if (ShowsAd(slot) == CanPay(upgrades.GetPrice(type))) return true;
        }
        return false;
    }

    protected override void Update()
    {
        RefreshAdAvailability(force: false);
        RefreshMissing();
    }

    // Coins picked up while the panel is open shrink what is missing; written only when the wallet changed.
    private void RefreshMissing()
    {
        int coins = Money.Instance?.CountCoins ?? 0;
        if (coins == _missingFor) return;
        _missingFor = coins;
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            int price = _shortPrices[slot - 1];
            if (price > 0 && MissingLabel(slot) is { } label)
                label.SetNumber(Math.Max(1, price - coins), MissingFormat);
        }
    }

    private void CheckPrice(int slot, UpgradeType type, Upgrades upgrades)
    {
        ShowPrice(slot, null);
        if (upgrades.IsMaxLevel(type))
        {
            SetText(PriceLabel(slot), MaxText);
            return;
        }
        int price = upgrades.GetPrice(type);
        if (!CanPay(price))
        {
            ShowShort(slot, price);
            return;
        }
        PriceLabel(slot)?.SetNumber(price, PriceFormat);
    }

    private void ShowPrice(int slot, string? text)
    {
        PriceObject(slot)?.SetActive(true);
        RewardButton(slot)?.SetActive(false);
        SetShort(slot, false);
        if (text is not null) SetText(PriceLabel(slot), text);
    }

    // Short of coins: the ad offer, and beside it the price, dimmed, with what is missing.
    private void ShowShort(int slot, int price)
    {
        PriceObject(slot)?.SetActive(false);
        RewardButton(slot)?.SetActive(true);
        SetShort(slot, true);
        ShortPriceLabel(slot)?.SetNumber(price, ShortPriceFormat);
        _shortPrices[Index(slot)] = price;
        _missingFor = -1;
        RefreshMissing();
    }

    private void SetShort(int slot, bool on)
    {
        if (!on) _shortPrices[Index(slot)] = 0;
        Slot(slot)?.ShortPrice?.SetActive(on);
        Slot(slot)?.Missing?.GameObject.SetActive(on);
    }

    private GameObject? PriceObject(int slot) => Slot(slot)?.PriceHolder ?? PriceLabel(slot)?.GameObject;

    private void WriteLevel(int slot, int level) =>
        LevelLabel(slot)?.SetNumber(level + 1, LevelFormat);

    // The ad variants look spent while no rewarded ad is ready; checked each frame, written only on a change.
    private void RefreshAdAvailability(bool force)
    {
        bool ready = MarovexAd.IsRewardedReady;
        if (!force && ready == _adReadyShown) return;
        _adReadyShown = ready;
        float alpha = ready ? 1f : AdUnavailableAlpha;
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            var group = RewardButton(slot)?.GetComponent<CanvasGroup>();
            if (group is not null) group.Alpha = alpha;
        }
    }

    private static bool CanPay(int price) => Money.Instance is { } wallet && wallet.CanBuyFromCoins(price);

    private static void SetText(RichLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private ButtonSlotParts? Slot(int slot)
    {
        int i = Index(slot);
        return _parts is { } parts && i < parts.Slots.Count ? parts.Slots[i] : null;
    }

    private static int Index(int slot) =>
        slot is >= 1 and <= SlotCount ? slot - 1 : throw new ArgumentOutOfRangeException(nameof(slot), slot, "Slots are 1 to 3");
}
