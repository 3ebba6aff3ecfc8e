using System.Globalization;
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>
/// The HUD's offer of a chest's contents, one pop-up per chest type. The hero touching a chest of its type
/// opens it with an amount that grows with the wave counter; the take button asks for a rewarded ad, whose
/// reward pays the amount, closes the pop-up and raises "OnGetChestReward" (the chest then leaves). The
/// close button only closes it: the chest stays, and touching it again opens the pop-up again.
/// </summary>
public sealed class ChestPopup : Behaviour
{
    public const float BackgroundAlpha = 0.7f;
    public const float ShowSeconds = 0.6f;
    public const float CloseSeconds = 0.4f;

    /// <summary>The wave counter's steps: the amount rises every this many waves.</summary>
    public const int WavesPerStep = 4;

    private static readonly int[] CoinsBySteps = [150, 300, 600, 1200];
    private static readonly int[] CrystalsBySteps = [75, 150, 300, 500];
    private const int CoinsOtherwise = 2000;
    private const int CrystalsOtherwise = 750;

    private TypeChest _typeChest;
    private RectTransform? _scalePanel;
    private Image? _panelImage;
    private RichLabel? _countText;
    private int _count;
    private int _currentId;
    private bool _initialized;
    private Action? _reward;
    private Action? _deactivate;

    public TypeChest TypeChest => _typeChest;

    /// <summary>The amount on offer.</summary>
    public int Count => _count;

    /// <summary>Id of the chest that opened the pop-up.</summary>
    public int CurrentId => _currentId;

    public RectTransform? ScalePanel => _scalePanel;

    public Image? PanelImage => _panelImage;

    public RichLabel? CountText => _countText;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>The reward tag of this pop-up's ad: "Chest " and the type's name.</summary>
    public string RewardTag => "Chest " + _typeChest;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(TypeChest typeChest, RectTransform scalePanel, Image panelImage, RichLabel countText)
    {
        if (!Enum.IsDefined(typeChest)) throw new ArgumentOutOfRangeException(nameof(typeChest), typeChest, "Unknown chest type");
        _typeChest = typeChest;
        _scalePanel = scalePanel ?? throw new ArgumentNullException(nameof(scalePanel));
        _panelImage = panelImage ?? throw new ArgumentNullException(nameof(panelImage));
        _countText = countText ?? throw new ArgumentNullException(nameof(countText));
    }

    /// <summary>Subscribes to "OnInsideChest"; called once by the HUD's start-up.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnInsideChest, Show);
    }

    /// <summary>The amount a chest of <paramref name="type"/> offers at wave counter <paramref name="waveCounter"/>.</summary>
    public static int Amount(TypeChest type, int waveCounter)
    {
        // Truncated towards zero, as the counter's first waves (0 to 4) all fall outside the steps.
        int k = (waveCounter - 1) / WavesPerStep;
        var steps = type == TypeChest.Coins ? CoinsBySteps : CrystalsBySteps;
        if (k >= 1 && k <= steps.Length) return steps[k - 1];
        return type == TypeChest.Coins ? CoinsOtherwise : CrystalsOtherwise;
    }

    /// <summary>The label of an amount: "+{0}" with the coin or gem sprite.</summary>
    public static string Label(TypeChest type, int count) =>
        "+" + count.ToString(CultureInfo.InvariantCulture) + (type == TypeChest.Coins ? "<sprite name=coin>" : "<sprite name=gem>");

    /// <summary>"OnInsideChest": opens for a chest of this pop-up's type, with the amount of the current wave counter.</summary>
    public void Show(EventParams? payload)
    {
        if (payload is not ChestParams chest || chest.TypeChest != _typeChest) return;
        if (_panelImage is null || _scalePanel is null) throw new InvalidOperationException("The chest pop-up is not configured");
        _currentId = chest.Id;
        SetCount();
        KillTweens();
        _panelImage.Alpha = 0f;
        _scalePanel.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Fade(_panelImage, BackgroundAlpha, ShowSeconds);
        Tween.Scale(_scalePanel.Transform, 1f, ShowSeconds).SetEase(Ease.OutBounce);
    }

    /// <summary>Sets the amount from the stored wave counter and shows it.</summary>
    public void SetCount()
    {
        _count = Amount(_typeChest, Load.GetWaveCounter);
        if (_countText is not null) _countText.Text = Label(_typeChest, _count);
    }

    /// <summary>The take button: a rewarded ad whose reward is <see cref="Reward"/>. With no ad ready nothing happens.</summary>
    public void Get()
    {
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    /// <summary>The ad's reward: pays the amount, closes, and tells the chest its reward was taken.</summary>
    public void Reward()
    {
        var wallet = Money.Instance;
        if (wallet is null) Log.Error("A chest reward found no wallet; " + _count + " " + _typeChest + " were not paid");
        else if (_typeChest == TypeChest.Coins) wallet.AddCoin(_count);
        else wallet.AddCrystal(_count);
        Close(true);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnGetChestReward, new ChestParams(_typeChest, _currentId));
    }

    /// <summary>Fades and shrinks the pop-up away; after the reward (<paramref name="fromReward"/>) or from its close button alike.</summary>
    public void Close(bool fromReward)
    {
        if (_panelImage is null || _scalePanel is null) return;
        KillTweens();
        if (!GameObject.ActiveSelf) return;
        Tween.Fade(_panelImage, 0f, CloseSeconds);
        Tween.Scale(_scalePanel.Transform, 0f, CloseSeconds).SetEase(Ease.OutQuad).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        if (_panelImage is not null) Tween.Kill(_panelImage);
        if (_scalePanel is not null) Tween.Kill(_scalePanel.Transform);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
