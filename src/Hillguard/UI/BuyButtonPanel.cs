using System.Globalization;
using System.Numerics;
using Hillguard.Building;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The panel that sells the building of the zone the hero stands in (a tower level, a trap): its picture,
/// title, level, price and a buy button. It opens on "OnEnterBuyArea" for a zone with a building below its
/// highest level and closes on "OnExitBuyArea" and "OnWaveStarted". A purchase takes the price from the
/// wallet, upgrades the building and raises "OnChangeBuildings"; when the wallet cannot pay, the price
/// shows the greyed coin and the button shakes instead.
/// </summary>
public sealed class BuyButtonPanel : Behaviour
{
    public const float ShowSeconds = 0.1f;

    private RichLabel? _name;
    private RichLabel? _price;
    private RichLabel? _level;
    private Image? _image;
    private Button? _buyButton;
    private IUpgradable? _current;
    private bool _inited;
    private readonly Action _deactivate;

    public BuyButtonPanel() => _deactivate = () => GameObject.SetActive(false);

    /// <summary>The building on offer while the panel is open, or null.</summary>
    public IUpgradable? Current => _current;

    /// <summary>True while the panel is open (shown or opening).</summary>
    public bool IsOpen => _current is not null && GameObject.ActiveSelf;

    public RichLabel? PriceLabel => _price;

    public RichLabel? LevelLabel => _level;

    public RichLabel? NameLabel => _name;

    public Button? BuyButton => _buyButton;

    /// <summary>Builds the panel, closed, at the bottom of a screen canvas; <see cref="Init"/> it afterwards.</summary>
    public static BuyButtonPanel Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var back = UiBuilder.Panel(canvas, "BuyButtonPanel", new Color(0.1f, 0.12f, 0.18f, 0.88f), 36f);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640f, 300f), new Vector2(0f, 420f));
        var panel = back.GameObject.AddComponent<BuyButtonPanel>();
        var image = UiBuilder.Image(back.Transform, "Icon", SpriteLibrary.Get(SpriteLibrary.Tower));
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(170f, 170f), new Vector2(40f, 10f));
        var name = UiBuilder.Label(back.Transform, "Name", "", 52f, Color.White);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560f, 70f), new Vector2(70f, -20f));
        var level = UiBuilder.Label(back.Transform, "Level", "", 40f, new Color(0.8f, 0.85f, 0.95f));
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(400f, 56f), new Vector2(70f, -92f));
        var button = UiBuilder.Button(back.Transform, "Buy", "", new Color(0.25f, 0.68f, 0.3f), Color.White);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(340f, 110f), new Vector2(90f, 28f));
        var price = UiBuilder.Label(button.Transform, "Price", "", 56f, Color.White);
        price.RectTransform.Stretch(12f);
        price.AutoSize = true;
        panel.Configure(name, price, level, image, button);
        back.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Scene data: the labels, the building's picture and the buy button.</summary>
    public void Configure(RichLabel? name, RichLabel price, RichLabel? level, Image? image, Button buyButton)
    {
        _name = name;
        _price = price ?? throw new ArgumentNullException(nameof(price));
        _level = level;
        _image = image;
        _buyButton = buyButton ?? throw new ArgumentNullException(nameof(buyButton));
    }

    /// <summary>Subscribes to the zones and the wave start, and wires the buy button. A second call changes nothing.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnEnterBuyArea, ShowButton);
        bus.Subscribe(GameEvents.OnExitBuyArea, HideButton);
        bus.Subscribe(GameEvents.OnWaveStarted, HideButton);
        _buyButton?.OnClick.AddListener(UpgradeTower);
    }

    /// <summary>On "OnEnterBuyArea": opens for a zone whose building is below its highest level.</summary>
    public void ShowButton(EventParams? payload)
    {
        if (payload is not OnEnterBuyAreaParams enter || enter.Building is null) return;
        var building = enter.Building;
        if (building.IsMaxLevel) return;
        _current = building;
        if (_name is not null) _name.Text = enter.Name ?? building.Name;
        if (_image is not null && building.Sprite is not null) _image.Sprite = building.Sprite;
        Refresh();
        Tween.Kill(Transform);
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, Vector3.One, ShowSeconds);
    }

    /// <summary>On "OnExitBuyArea" and "OnWaveStarted": closes the panel and forgets the building.</summary>
    public void HideButton(EventParams? payload)
    {
        if (_current is null) return;
        _current = null;
        Close();
    }

    /// <summary>The buy button: pays the price and upgrades the building, or shakes when the wallet cannot pay.</summary>
    public void UpgradeTower()
    {
        var building = _current;
        var wallet = Money.Instance;
        if (building is null || wallet is null) return;
        if (building.IsMaxLevel || !wallet.BuyFromCoins(building.GetPrice()))
        {
            Refuse();
            return;
        }
        building.Upgrade();
        if (_buyButton is not null)
        {
            var t = _buyButton.Transform;
            Tween.Kill(t);
            t.LocalScale = Vector3.One;
            Tween.Scale(t, 1.1f, 0.15f).OnComplete(() => Tween.Scale(t, 1f, 0.15f));
        }
        TovoFW.CallbackSystem.Invoke(GameEvents.OnChangeBuildings, null);
        if (_current is null) return;
        Refresh();
        if (building.IsMaxLevel) HideButton(null);
    }

    /// <summary>Rewrites the price ("{0} {1}" with the coin, or the greyed coin when the wallet cannot pay) and the level.</summary>
    public void Refresh()
    {
        var building = _current;
        if (building is null) return;
        if (building.Buyed && building.IsMaxLevel)
        {
            if (_price is not null) _price.Text = building.Word;
            return;
        }
        if (_price is not null) _price.Text = IUpgradable.PriceText(building.GetPrice());
        if (_level is not null) _level.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", building.Level + 1);
    }

    private void Refuse()
    {
        if (_buyButton is null) return;
        var t = _buyButton.Transform;
        Tween.Kill(t, complete: true);
        Tween.PunchPosition(t, new Vector3(15f, 0f, 0f), 0.5f, 10, 1f);
    }

    private void Close()
    {
        Tween.Kill(Transform);
        Tween.Scale(Transform, Vector3.Zero, ShowSeconds).OnComplete(_deactivate);
    }
}
