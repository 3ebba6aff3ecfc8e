using System.Globalization;
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// The shop: a full-screen window over the HUD with one vertical list of sections: the skin selection, a
/// rewarded gems offer, and the coin packs (bought with gems) with a rewarded coin gift that grows with the
/// wave counter. It opens with a bounce and closes with a shrink; <see cref="GoTo"/> opens it at a section.
/// </summary>
public sealed class ShopScreen : Behaviour
{
    public const int COUNT_COINS_SMALL = 3000;
    public const int PRICE_COINS_SMALL = 1000;
    public const int COUNT_COINS_MEDIUM = 7500;
    public const int PRICE_COINS_MEDIUM = 2500;
    public const int COUNT_COINS_BIG = 18750;
    public const int PRICE_COINS_BIG = 6250;
    public const int COUNT_GEMS_REWARD = 50;
    public const int COUNT_REWARD_COINS_PACK_1 = 200;
    public const int COUNT_REWARD_COINS_PACK_2 = 300;
    public const int COUNT_REWARD_COINS_PACK_3 = 500;

    public const float OpenSeconds = 0.4f;
    public const float CloseSeconds = 0.3f;
    public const string GemsRewardTag = "ShopGems";
    public const string CoinsRewardTag = "ShopCoins";

    private ShopScreenParts? _parts;
    private int _shownCrystals = -1;
    private bool _inited;
    private bool _closing;
    private Vector3 _scale = Vector3.One;
    private Action? _rewardGems;
    private Action? _rewardCoins;
    private Action? _deactivate;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    public bool Inited => _inited;

    /// <summary>True while the window is up and not on its way out.</summary>
    public bool IsOpen => GameObject.ActiveSelf && !_closing;

    public ScrollView? Scroll => _parts?.Scroll;

    public RectTransform? Window => _parts?.Window;

    public SelectSkinPanel? SelectSkinPanel => _parts?.SelectSkinPanel;

    public Button? CoinsSmallButton => _parts?.CoinsSmall.Button;

    public Button? CoinsMediumButton => _parts?.CoinsMedium.Button;

    public Button? CoinsBigButton => _parts?.CoinsBig.Button;

    public Button? GemsRewardButton => _parts?.GemsRewardButton;

    public Button? CoinsRewardButton => _parts?.CoinsRewardButton;

    public RichLabel? RewardCoinPack => _parts?.RewardCoinPack;

    /// <summary>The offer labels: prices then amounts of the small, medium and big packs, and the rewarded gems.</summary>
    public IReadOnlyList<RichLabel?> OfferLabels =>
        [_parts?.CoinsSmall.Price, _parts?.CoinsMedium.Price, _parts?.CoinsBig.Price,
         _parts?.CoinsSmall.Count, _parts?.CoinsMedium.Count, _parts?.CoinsBig.Count, _parts?.CountRewardGems];

    /// <summary>Scene data, set by the shop's builder.</summary>
    public void Configure(ShopScreenParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Captures the window's scale, starts the skin panel, binds the offers and writes their labels. Once; called by the HUD's start-up.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not run.</exception>
    public void Init()
    {
        if (_inited) return;
        if (Window is null || SelectSkinPanel is null) throw new InvalidOperationException("The shop is not configured");
        _inited = true;
        _scale = Window.Transform.LocalScale;
        SelectSkinPanel.Init(_parts?.OpenSound);

        var parts = _parts!;
        CoinsSmallButton?.OnClick.AddListener(BuySmallCoins);
        CoinsMediumButton?.OnClick.AddListener(BuyMediumCoins);
        CoinsBigButton?.OnClick.AddListener(BuyBigCoins);
        GemsRewardButton?.OnClick.AddListener(ShowRewardGems);
        CoinsRewardButton?.OnClick.AddListener(ShowRewardCoins);

        SetText(parts.CoinsSmall.Price, PRICE_COINS_SMALL);
        SetText(parts.CoinsMedium.Price, PRICE_COINS_MEDIUM);
        SetText(parts.CoinsBig.Price, PRICE_COINS_BIG);
        SetText(parts.CoinsSmall.Count, COUNT_COINS_SMALL);
        SetText(parts.CoinsMedium.Count, COUNT_COINS_MEDIUM);
        SetText(parts.CoinsBig.Count, COUNT_COINS_BIG);
        SetText(parts.CountRewardGems, COUNT_GEMS_REWARD);
        SetRewardCoinsText();
    }

    /// <summary>The coins a rewarded ad gives at <paramref name="waveCounter"/> waves completed on this level.</summary>
    public static int RewardCoins(int waveCounter) =>
        waveCounter < 5 ? COUNT_REWARD_COINS_PACK_1 : waveCounter < 10 ? COUNT_REWARD_COINS_PACK_2 : COUNT_REWARD_COINS_PACK_3;

    /// <summary>Bounces the window in. Nothing happens before <see cref="Init"/> or while it is already open.</summary>
    public void Open()
    {
        if (!_inited || Window is null || IsOpen) return;
        var t = Window.Transform;
        Tween.Kill(t);
        _closing = false;
        t.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Play(_parts?.OpenSound);
        PopupMotion.Grow(t, OpenSeconds, _scale);
    }

    /// <summary>Shrinks the window away and deactivates it (the close control).</summary>
    public void Close()
    {
        if (Window is null || !IsOpen) return;
        var t = Window.Transform;
        Tween.Kill(t);
        _closing = true;
        Play(_parts?.OpenSound);
        PopupMotion.Shrink(t, CloseSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>Opens the window (if it is not open) and scrolls its list to the top of a section.</summary>
    public void GoTo(ShopPanel panel)
    {
        Open();
        if (Scroll is null || !IsOpen) return;
        var section = GetPanel(panel);
        // The list's length is known only after a layout pass.
        UiSystem.Current.Layout();
        Scroll.ScrollPosition = section?.AnchoredPosition.Y ?? 0f;
    }

    /// <summary>The rectangle of a section; the skin panel for <see cref="ShopPanel.SelectSkin"/> and any other value.</summary>
    public RectTransform? GetPanel(ShopPanel panel) => panel switch
    {
        ShopPanel.Gems => _parts?.GemsPanel,
        ShopPanel.Coins => _parts?.CoinsPanel,
        _ => _parts?.SelectSkinPanelRect,
    };

    /// <summary>Buys <paramref name="count"/> coins for <paramref name="price"/> gems; a price the gems cannot cover does nothing.</summary>
    public static void BuyCoins(int count, int price)
    {
        var wallet = Money.Instance;
        if (wallet is null) return;
        if (price <= 0 || wallet.BuyFromCrystals(price)) wallet.AddCoin(count);
    }

    public void BuySmallCoins() => BuyCoins(COUNT_COINS_SMALL, PRICE_COINS_SMALL);

    public void BuyMediumCoins() => BuyCoins(COUNT_COINS_MEDIUM, PRICE_COINS_MEDIUM);

    public void BuyBigCoins() => BuyCoins(COUNT_COINS_BIG, PRICE_COINS_BIG);

    /// <summary>The rewarded gems offer.</summary>
    public void ShowRewardGems() => ShowReward(_rewardGems ??= RewardGems, GemsRewardTag);

    /// <summary>The rewarded coins offer.</summary>
    public void ShowRewardCoins() => ShowReward(_rewardCoins ??= RewardCoins, CoinsRewardTag);

    protected override void OnEnable()
    {
        if (_inited) SetRewardCoinsText();
    }

    protected override void Update()
    {
        // The window's gem balance and the packs it can pay, refreshed only when the balance changes.
        if (Money.Instance is not { } wallet || wallet.CountCrystals == _shownCrystals) return;
        _shownCrystals = wallet.CountCrystals;
        if (_parts?.CrystalsText is { } crystalsText) crystalsText.Text = _shownCrystals.ToString(CultureInfo.InvariantCulture);
        if (CoinsSmallButton is { } small) small.Interactable = _shownCrystals >= PRICE_COINS_SMALL;
        if (CoinsMediumButton is { } medium) medium.Interactable = _shownCrystals >= PRICE_COINS_MEDIUM;
        if (CoinsBigButton is { } big) big.Interactable = _shownCrystals >= PRICE_COINS_BIG;
    }

    private void ShowReward(Action reward, string tag)
    {
        if (ShowRewardedAd is { } show) show(reward, tag);
        else MarovexAd.instance?.ShowReward(reward, tag);
    }

    private void RewardGems()
    {
        if (Money.Instance is { } wallet) wallet.AddCrystal(COUNT_GEMS_REWARD);
        else Log.Error("The shop's gem reward found no wallet");
    }

    private void RewardCoins()
    {
        // The counter is read when the reward arrives: a wave may have been won meanwhile.
        int coins = RewardCoins(Load.GetWaveCounter);
        if (Money.Instance is { } wallet) wallet.AddCoin(coins, CoinSource.Ads);
        else Log.Error("The shop's coin reward found no wallet");
        SetRewardCoinsText();
    }

    private void SetRewardCoinsText() => SetText(RewardCoinPack, RewardCoins(Load.GetWaveCounter));

    private static void SetText(RichLabel? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void Deactivate()
    {
        _closing = false;
        if (IsAlive) GameObject.SetActive(false);
    }

    internal static void Play(SimpleAudioData? sound)
    {
        if (sound?.audioClip is null || !TovoFW.IsInitialized) return;
        if (TovoFW.fw?.audioManager is { } audio) audio.PlayAudio(sound);
    }
}
