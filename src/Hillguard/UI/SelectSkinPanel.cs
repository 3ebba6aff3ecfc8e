using System.Globalization;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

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
    private SelectSkinPanelParts? _parts;
    private static readonly bool[] FirstStartSkins = [true, false, true, true, true, false, true];

    private readonly bool[] _purchasedSkins = new bool[SkinCount];
    private readonly string[] _info = ["", "+150% Health", "+30% Move Speed", "+25% Damage", "+15% Attack Speed", "+35% Stun Chance"];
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

    public PageScroller? Scroll => _parts?.Scroll;

    public Button? SelectButton => _parts?.SelectButton;

    public Button? RewardButton => _parts?.RewardButton;

    public Button? BuyButton => _parts?.BuyButton;

    public RichLabel? InfoText => _parts?.InfoText;

    public RichLabel? PriceText => _parts?.PriceText;

    public IReadOnlyList<GameObject> SelectedCircles => _parts?.SelectedCircles ?? [];

    public IReadOnlyList<GameObject> ShadowCircles => _parts?.ShadowCircles ?? [];

    /// <summary>Scene data: the page row and its arrows, the three controls, the labels, one selected and one shadow mark per skin, and the page-0 looks.</summary>
    public void Configure(SelectSkinPanelParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.SelectedCircles.Count != SkinCount || parts.ShadowCircles.Count != SkinCount)
            throw new ArgumentException($"The skin panel needs {SkinCount} selected and {SkinCount} shadow marks", nameof(parts));
        _parts = parts;
    }

    /// <summary>Wires the page row, arrows and controls, loads the owned skins and marks the stored selection. Called by the shop's start-up.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not run.</exception>
    public void Init(SimpleAudioData? sound)
    {
        if (_inited) return;
        if (Scroll is null) throw new InvalidOperationException("The skin panel is not configured");
        _inited = true;
        _sound = sound;
        Scroll.OnPageChanged.AddListener(OnSelectionChanged);
        _parts!.LeftButton.OnClick.AddListener(PreviousPage);
        _parts.RightButton.OnClick.AddListener(NextPage);
        SelectButton?.OnClick.AddListener(SelectCurrentPage);
        BuyButton?.OnClick.AddListener(BuySkin);
        RewardButton?.OnClick.AddListener(ShowReward);
        LoadSkins();
        _currentSkin = Load.GetCurrentSkin;
        for (int i = 0; i < SelectedCircles.Count; i++) SelectedCircles[i].SetActive(i == _currentSkin);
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
        _parts?.StandardSkinIcon.SetActive(false);
        _parts?.StandardSkin.SetActive(false);
        _parts?.SuperSkinIcon.SetActive(true);
        _parts?.SuperSkin.SetActive(true);
        for (int i = 0; i < ShadowCircles.Count; i++) ShadowCircles[i].SetActive(!_purchasedSkins[i]);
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
        if (PriceText is not null) PriceText.Text = price.ToString(CultureInfo.InvariantCulture) + GemSprite;
        if (BuyButton is not null) BuyButton.Interactable = crystals >= price;
        if (InfoText is not null) InfoText.Text = (uint)page < (uint)_info.Length ? _info[page] : "";
        int skin = PageSkin(page);
        bool owned = (uint)skin < SkinCount && _purchasedSkins[skin];
        RewardButton?.GameObject.SetActive(!owned);
        BuyButton?.GameObject.SetActive(!owned);
        SelectButton?.GameObject.SetActive(owned && skin != _currentSkin);
        if (_parts is not { } parts) return;
        parts.LeftButton.Interactable = page > 0;
        parts.RightButton.Interactable = page < PageCount - 1;
    }

    /// <summary>Wears an owned skin: raises "OnSelectSkin", moves the selected mark and stores the choice. A skin not owned is ignored.</summary>
    public void SelectSkin(int id)
    {
        if ((uint)id >= SkinCount || !_purchasedSkins[id]) return;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnSelectSkin, new OnSelectSkinParams(id));
        if ((uint)_currentSkin < (uint)SelectedCircles.Count) SelectedCircles[_currentSkin].SetActive(false);
        _currentSkin = id;
        SelectedCircles[id].SetActive(true);
        SelectButton?.GameObject.SetActive(false);
        Save.CurrentSkin(id);
    }

    /// <summary>The select control: wears the skin of the page on display.</summary>
    public void SelectCurrentPage() => SelectSkin(PageSkin(CurrentPage));

    /// <summary>Shows the page of a skin (page 0 for the super skin) and wears it.</summary>
    public void GoToSkin(int id)
    {
        Scroll?.GoToPage(id < PageCount && id >= 0 ? id : 0, animate: false);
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
        RewardButton?.GameObject.SetActive(false);
        BuyButton?.GameObject.SetActive(false);
        OpenSkin(PageSkin(CurrentPage));
    }

    /// <summary>Marks a skin owned, stores every owned flag, then wears it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For an index outside 0 to 6.</exception>
    public void OpenSkin(int id)
    {
        if ((uint)id >= SkinCount) throw new ArgumentOutOfRangeException(nameof(id), id, "No skin with that index");
        _purchasedSkins[id] = true;
        ShadowCircles[id].SetActive(false);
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

    private int CurrentPage => Scroll?.CurrentPage ?? 0;

    private void PreviousPage()
    {
        ShopScreen.Play(_sound);
        Scroll?.PreviousPage();
    }

    private void NextPage()
    {
        ShopScreen.Play(_sound);
        Scroll?.NextPage();
    }
}
