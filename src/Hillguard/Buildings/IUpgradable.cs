using System.Globalization;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings;

/// <summary>
/// Base of everything the player buys or upgrades in the level with coins: building sites, towers, traps,
/// barracks, bridges, weapon pedestals and the dragon unlock. It carries the level, the bought flag, the
/// base price and the zone that sells it; the level restores buildings through <see cref="SetLevel"/>,
/// <see cref="Init"/> and <see cref="LoadEnable"/>, and the buy panels price and upgrade them through
/// <see cref="GetPrice"/> and <see cref="Upgrade"/>.
/// </summary>
public abstract class IUpgradable : Behaviour
{
    /// <summary>The coin icon of a price the wallet can pay.</summary>
    public const string CoinSprite = "<sprite name=coin>";

    /// <summary>The greyed coin icon of a price the wallet cannot pay.</summary>
    public const string CoinSpriteGrey = "<sprite name=coin1>";

    /// <summary>A price the wallet covers, as a label's number format (see <see cref="RichLabel.SetNumber(int, string)"/>).</summary>
    public const string PriceFormat = RichLabel.NumberPlace + " " + CoinSprite;

    /// <summary>A price the wallet cannot pay, as a label's number format.</summary>
    public const string PriceFormatGrey = RichLabel.NumberPlace + " " + CoinSpriteGrey;

    private SaleParts? _sale;

    /// <summary>Base price in coins; scene data.</summary>
    protected int StartPrice => _sale?.StartPrice ?? 0;

    /// <summary>Alternative base price; only the dragon unlock uses it.</summary>
    protected int StartPriceAB => _sale?.StartPriceAB ?? 0;

    /// <summary>Build or upgrade sound played by subclasses; scene data, may be absent.</summary>
    protected IAudioData? Sound => _sale?.Sound;

    /// <summary>Set by the first <see cref="Init"/> of the subclasses that guard against a second one.</summary>
    protected bool _inited;

    /// <summary>Current level; 0 when not bought.</summary>
    public int Level { get; protected set; }

    /// <summary>The building has been bought.</summary>
    public bool Buyed { get; protected set; }

    /// <summary>The panel's price text once the building is bought and at its highest level.</summary>
    public string Word => _sale?.Word ?? "";

    /// <summary>Icon shown in the buy panel, or null.</summary>
    public Sprite? Sprite => _sale?.Sprite;

    /// <summary>The zone that sells this building, or null (a site or a bridge).</summary>
    public BuyArea? BuyArea => _sale?.BuyArea;

    /// <summary>The highest level.</summary>
    public int MaxLevel => _sale?.MaxLevel ?? 1;

    /// <summary>True when <see cref="Level"/> has reached the highest level.</summary>
    public bool IsMaxLevel => Level >= MaxLevel;

    /// <summary>Scene data shared by every building; called by the building's builder before <see cref="Init"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative highest level or price.</exception>
    public void ConfigureSale(SaleParts sale)
    {
        ArgumentNullException.ThrowIfNull(sale);
        ArgumentOutOfRangeException.ThrowIfNegative(sale.MaxLevel);
        ArgumentOutOfRangeException.ThrowIfNegative(sale.StartPrice);
        ArgumentOutOfRangeException.ThrowIfNegative(sale.StartPriceAB);
        _sale = sale;
    }

    /// <summary>Sets the level; the level calls it when it restores saved buildings, before <see cref="Init"/>.</summary>
    public void SetLevel(int level) => Level = level;

    /// <summary>One-time set-up: event subscriptions and the first price label. Called by the level at level load.</summary>
    public abstract void Init();

    /// <summary>Applies one purchase; the caller has already taken the coins.</summary>
    public abstract void Upgrade();

    /// <summary>The price of the next purchase in coins; buildings with a price label rewrite it.</summary>
    public abstract int GetPrice();

    /// <summary>Makes the next level appear (called by <see cref="Upgrade"/>).</summary>
    public abstract void Enable();

    /// <summary>
    /// Restores the saved state at level load without purchase effects. Called only for buildings saved as
    /// bought, after <see cref="SetLevel"/> and <see cref="Init"/>.
    /// </summary>
    public abstract void LoadEnable();

    /// <summary>Hides the zone with its markings and price label (deactivates the zone's parent object).</summary>
    protected void DisableBuyArea() => ZoneRoot()?.SetActive(false);

    /// <summary>Shows the zone with its markings and price label again.</summary>
    protected void EnableBuyArea() => ZoneRoot()?.SetActive(true);

    /// <summary>Refreshes the price label whenever the wallet changes (a coin credited or a payment).</summary>
    public void OnGetCoin() => GetPrice();

    /// <summary>Subscribes <see cref="OnGetCoin"/> to the wallet's two events; called once from a building's Init.</summary>
    protected void FollowWallet()
    {
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnGetCoin, OnGetCoin);
        bus.Subscribe(GameEvents.OnChangedMoney, OnGetCoin);
    }

    /// <summary>
    /// The price label rule: "{price} {icon}", the icon being the coin when the wallet can pay the price and
    /// the greyed coin when it cannot (or when there is no wallet).
    /// </summary>
    public static string PriceText(int price) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", price, CanPay(price) ? CoinSprite : CoinSpriteGrey);

    /// <summary>
    /// Writes the price as <see cref="PriceText"/> reads into the label, when there is one. Every coin collected asks;
    /// the label changes only when the price or the icon did, and builds no string for it.
    /// </summary>
    protected static void WritePrice(RichLabel? label, int price) =>
        label?.SetNumber(price, CanPay(price) ? PriceFormat : PriceFormatGrey);

    private static bool CanPay(int price) => Money.Instance is { } wallet && wallet.CanBuyFromCoins(price);

    private GameObject? ZoneRoot()
    {
        if (BuyArea is not { IsAlive: true } buyArea) return null;
        var parent = buyArea.Transform.Parent;
        return parent is not null ? parent.GameObject : buyArea.GameObject;
    }
}
