using System.Globalization;
using Hillguard.Ads;
using Hillguard.Data;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The shop's first section: a snapping row of pages, one per hero skin, with the skin's bonus and price.
/// An owned skin can be selected ("OnSelectSkin" dresses the hero, "CurrentSkin" keeps the choice); one not
/// owned can be bought with gems or unlocked by a rewarded ad, and is then selected. The super skin (6)
/// has no page of its own: it is presented on page 0 in place of the standard skin, and page 0 stands for it.
/// </summary>
public sealed class SelectSkinPanel : Behaviour
{
    public const int SkinCount = 7;
    public const int PageCount = 6;
    public const int SuperSkin = 6;
    public const string RewardTag = "Skin";
    public const string GemSprite = "<sprite name=gem>";

    // Owned at the first start, by skin index.
    private static readonly bool[] FirstStartSkins = [true, false, true, true, true, false, true];

    private readonly bool[] _purchasedSkins = new bool[SkinCount];
    private readonly string[] _info = ["", "+150% Health", "+30% Move Speed", "+25% Damage", "+15% Attack Speed", "+35% Stun Chance"];
    private PageScroller? _scroll;
    private Button? _selectButton;
    private Button? _rewardButton;
    private Button? _buyButton;
    private GameObject[] _selectedCircles = [];
    private GameObject[] _shadowCircles = [];
    private RichLabel? _infoText;
    private RichLabel? _priceText;
    private GameObject? _standardSkinIcon, _standardSkin, _superSkinIcon, _superSkin;
    private Button? _leftButton, _rightButton;
    private SimpleAudioData? _sound;
    private int _currentSkin;
    private int _shownPage = -1;
    private int _shownCrystals = -1;
    private bool _superPresented;
    private bool _inited;
    private Action? _openSkin;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>Owned flags by skin index.</summary>
    public IReadOnlyList<bool> PurchasedSkins => _purchasedSkins;

    /// <summary>The selected skin.</summary>
    public int CurrentSkin => _currentSkin;

    public PageScroller? Scroll => _scroll;

    public Button? SelectButton => _selectButton;

    public Button? RewardButton => _rewardButton;

    public Button? BuyButton => _buyButton;

    public RichLabel? InfoText => _infoText;

    public RichLabel? PriceText => _priceText;

    public IReadOnlyList<GameObject> SelectedCircles => _selectedCircles;

    public IReadOnlyList<GameObject> ShadowCircles => _shadowCircles;

    /// <summary>Scene data: the page row and its arrows, the three controls, the labels, one selected and one shadow mark per skin, and the page-0 looks.</summary>
    public void Configure(PageScroller scroll, Button leftButton, Button rightButton, Button selectButton, Button buyButton, Button rewardButton,
        RichLabel infoText, RichLabel priceText, GameObject[] selectedCircles, GameObject[] shadowCircles,
        GameObject standardSkinIcon, GameObject standardSkin, GameObject superSkinIcon, GameObject superSkin)
    {
        ArgumentNullException.ThrowIfNull(selectedCircles);
        ArgumentNullException.ThrowIfNull(shadowCircles);
        if (selectedCircles.Length != SkinCount || shadowCircles.Length != SkinCount)
            throw new ArgumentException($"The skin panel needs {SkinCount} selected and {SkinCount} shadow marks");
        _scroll = scroll ?? throw new ArgumentNullException(nameof(scroll));
        _leftButton = leftButton ?? throw new ArgumentNullException(nameof(leftButton));
        _rightButton = rightButton ?? throw new ArgumentNullException(nameof(rightButton));
        _selectButton = selectButton ?? throw new ArgumentNullException(nameof(selectButton));
        _buyButton = buyButton ?? throw new ArgumentNullException(nameof(buyButton));
        _rewardButton = rewardButton ?? throw new ArgumentNullException(nameof(rewardButton));
        _infoText = infoText ?? throw new ArgumentNullException(nameof(infoText));
        _priceText = priceText ?? throw new ArgumentNullException(nameof(priceText));
        _selectedCircles = selectedCircles;
        _shadowCircles = shadowCircles;
        _standardSkinIcon = standardSkinIcon;
        _standardSkin = standardSkin;
        _superSkinIcon = superSkinIcon;
        _superSkin = superSkin;
    }

    /// <summary>Wires the page row, arrows and controls, loads the owned skins and marks the stored selection. Called by the shop's start-up.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not run.</exception>
    public void Init(SimpleAudioData? sound)
    {
        if (_inited) return;
        if (_scroll is null) throw new InvalidOperationException("The skin panel is not configured");
        _inited = true;
        _sound = sound;
        _scroll.OnPageChanged.AddListener(OnSelectionChanged);
        _leftButton?.OnClick.AddListener(PreviousPage);
        _rightButton?.OnClick.AddListener(NextPage);
        _selectButton?.OnClick.AddListener(SelectCurrentPage);
        _buyButton?.OnClick.AddListener(BuySkin);
        _rewardButton?.OnClick.AddListener(ShowReward);
        LoadSkins();
        _currentSkin = Load.GetCurrentSkin;
        for (int i = 0; i < _selectedCircles.Length; i++) _selectedCircles[i].SetActive(i == _currentSkin);
    }

    /// <summary>Reads the owned skins (storing the first-start set when nothing is stored yet) and presents them.</summary>
    public void LoadSkins()
    {
        var stored = Load.ParseSkins();
        for (int i = 0; i < SkinCount; i++)
        {
            // A shorter stored list (an older save) keeps the first-start flags for the skins it lacks.
            _purchasedSkins[i] = stored is not null && i < stored.skins.Count ? stored.skins[i] : FirstStartSkins[i];
        }
        if (Load.GetSkins.Length == 0) Save.Skins(_purchasedSkins);

        _superPresented = true;
        _standardSkinIcon?.SetActive(false);
        _standardSkin?.SetActive(false);
        _superSkinIcon?.SetActive(true);
        _superSkin?.SetActive(true);
        for (int i = 0; i < _shadowCircles.Length; i++) _shadowCircles[i].SetActive(!_purchasedSkins[i]);
    }

    /// <summary>The price of a skin in gems.</summary>
    public static int GetPrice(int id) => id switch
    {
        0 => 50,
        1 => 500,
        >= 2 and <= 5 => 1500,
        _ => 200,
    };

    /// <summary>The skin a page stands for: page 0 is the super skin while it is presented there.</summary>
    public int PageSkin(int page) => page == 0 && _superPresented ? SuperSkin : page;

    /// <summary>The page-changed handler: price, bonus text and which of select, buy and rewarded unlock is offered.</summary>
    public void OnSelectionChanged(int page)
    {
        _shownPage = page;
        int price = GetPrice(page);
        int crystals = Money.Instance?.CountCrystals ?? 0;
        _shownCrystals = crystals;
        if (_priceText is not null) _priceText.Text = price.ToString(CultureInfo.InvariantCulture) + GemSprite;
        if (_buyButton is not null) _buyButton.Interactable = crystals >= price;
        if (_infoText is not null) _infoText.Text = (uint)page < (uint)_info.Length ? _info[page] : "";
        int skin = PageSkin(page);
        bool owned = (uint)skin < SkinCount && _purchasedSkins[skin];
        _rewardButton?.GameObject.SetActive(!owned);
        _buyButton?.GameObject.SetActive(!owned);
        _selectButton?.GameObject.SetActive(owned && skin != _currentSkin);
        if (_leftButton is not null) _leftButton.Interactable = page > 0;
        if (_rightButton is not null) _rightButton.Interactable = page < PageCount - 1;
    }

    /// <summary>Wears an owned skin: raises "OnSelectSkin", moves the selected mark and stores the choice. A skin not owned is ignored.</summary>
    public void SelectSkin(int id)
    {
        if ((uint)id >= SkinCount || !_purchasedSkins[id]) return;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnSelectSkin, new OnSelectSkinParams(id));
        if ((uint)_currentSkin < (uint)_selectedCircles.Length) _selectedCircles[_currentSkin].SetActive(false);
        _currentSkin = id;
        _selectedCircles[id].SetActive(true);
        _selectButton?.GameObject.SetActive(false);
        Save.CurrentSkin(id);
    }

    /// <summary>The select control: wears the skin of the page on display.</summary>
    public void SelectCurrentPage() => SelectSkin(PageSkin(CurrentPage));

    /// <summary>Shows the page of a skin (page 0 for the super skin) and wears it.</summary>
    public void GoToSkin(int id)
    {
        _scroll?.GoToPage(id < PageCount && id >= 0 ? id : 0, animate: false);
        SelectSkin(id);
    }

    /// <summary>The buy control: pays the page's price in gems and unlocks its skin; short of gems nothing happens.</summary>
    public void BuySkin()
    {
        var wallet = Money.Instance;
        if (wallet is null || !wallet.BuyFromCrystals(GetPrice(CurrentPage))) return;
        OpenSkin();
    }

    /// <summary>The rewarded-ad control: the reward unlocks the skin of the page on display when the reward arrives.</summary>
    public void ShowReward()
    {
        var reward = _openSkin ??= OpenSkin;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    /// <summary>Unlocks and wears the skin of the page on display.</summary>
    public void OpenSkin()
    {
        _rewardButton?.GameObject.SetActive(false);
        _buyButton?.GameObject.SetActive(false);
        OpenSkin(PageSkin(CurrentPage));
    }

    /// <summary>Marks a skin owned, stores every owned flag, then wears it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For an index outside 0 to 6.</exception>
    public void OpenSkin(int id)
    {
        if ((uint)id >= SkinCount) throw new ArgumentOutOfRangeException(nameof(id), id, "No skin with that index");
        _purchasedSkins[id] = true;
        _shadowCircles[id].SetActive(false);
        Save.Skins(_purchasedSkins);
        SelectSkin(id);
    }

    protected override void OnEnable()
    {
        if (!_inited) return;
        GoToSkin(_currentSkin);
        OnSelectionChanged(CurrentPage);
    }

    protected override void Update()
    {
        // Gems won or spent elsewhere in the shop change whether the page's skin can be bought.
        if (!_inited || _shownPage < 0) return;
        int crystals = Money.Instance?.CountCrystals ?? 0;
        if (crystals != _shownCrystals) OnSelectionChanged(_shownPage);
    }

    private int CurrentPage => _scroll?.CurrentPage ?? 0;

    private void PreviousPage()
    {
        ShopScreen.Play(_sound);
        _scroll?.PreviousPage();
    }

    private void NextPage()
    {
        ShopScreen.Play(_sound);
        _scroll?.NextPage();
    }
}
