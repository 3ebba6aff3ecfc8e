using System.Globalization;
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Economy;

/// <summary>
/// The HUD's offer of a chest's contents, one pop-up per chest type. The hero touching a chest of its type
/// opens it with an amount that grows with the wave counter; the take button asks for a rewarded ad, whose
/// reward pays the amount, closes the pop-up and raises "OnGetChestReward" (the chest then leaves). The
/// close button only closes it: the chest stays, and touching it again opens the pop-up again.
/// </summary>
internal sealed class ChestPopup : Behaviour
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

    private ChestPopupParts? _parts;
    private int _count;
    private int _currentId;
    private bool _initialized;
    private Action? _reward;
    private Action? _deactivate;

    public TypeChest TypeChest => _parts?.TypeChest ?? default;

    /// <summary>The amount on offer.</summary>
    public int Count => _count;

    /// <summary>Id of the chest that opened the pop-up.</summary>
    public int CurrentId => _currentId;

    /// <summary>True from <see cref="Show"/> until <see cref="Close"/>: a pop-up shrinking away is no longer open.</summary>
    public bool IsOpen { get; private set; }

    public RectTransform? ScalePanel => _parts?.ScalePanel;

    public Image? PanelImage => _parts?.PanelImage;

    public RichLabel? CountText => _parts?.CountText;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>The reward tag of this pop-up's ad: "Chest " and the type's name.</summary>
    public string RewardTag => "Chest " + TypeChest;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(ChestPopupParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!Enum.IsDefined(parts.TypeChest)) throw new ArgumentOutOfRangeException(nameof(parts), parts.TypeChest, "Unknown chest type");
        _parts = parts;
    }

    /// <summary>Subscribes to "OnInsideChest"; called once by the HUD's start-up.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        TovoFW.CallbackSystem.Subscribe(ChestEvents.OnInsideChest, Show);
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
    public void Show(ChestParams chest)
    {
        if (chest is null || chest.TypeChest != TypeChest) return;
        var parts = _parts ?? throw new InvalidOperationException("The chest pop-up is not configured");
        _currentId = chest.Id;
        SetCount();
        KillTweens();
        IsOpen = true;
        parts.PanelImage.Alpha = 0f;
        parts.ScalePanel.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Fade(parts.PanelImage, BackgroundAlpha, ShowSeconds);
        Tween.Scale(parts.ScalePanel.Transform, 1f, ShowSeconds).SetEase(Ease.OutBounce);
    }

    /// <summary>Sets the amount from the stored wave counter and shows it.</summary>
    public void SetCount()
    {
        _count = Amount(TypeChest, Load.GetWaveCounter);
        if (CountText is { } text) text.Text = Label(TypeChest, _count);
    }

    /// <summary>
    /// The take button: a rewarded ad whose reward is <see cref="Reward"/>. With no ad ready nothing happens;
    /// nor once the pop-up is closing, so one opening pays at most once.
    /// </summary>
    public void Get()
    {
        if (!IsOpen) return;
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    /// <summary>The ad's reward: pays the amount, closes, and tells the chest its reward was taken.</summary>
    public void Reward()
    {
        var wallet = Money.Instance;
        if (wallet is null) Log.Error("A chest reward found no wallet; " + _count + " " + TypeChest + " were not paid");
        else if (TypeChest == TypeChest.Coins) wallet.AddCoin(_count, CoinSource.Chests);
        else wallet.AddCrystal(_count);
        Close(true);
        TovoFW.CallbackSystem.Invoke(ChestEvents.OnGetChestReward, new ChestParams(TypeChest, _currentId));
    }

    /// <summary>Fades and shrinks the pop-up away; after the reward (<paramref name="fromReward"/>) or from its close button alike.</summary>
    public void Close(bool fromReward)
    {
        if (_parts is not { } parts) return;
        IsOpen = false;
        KillTweens();
        if (!GameObject.ActiveSelf) return;
        Tween.Fade(parts.PanelImage, 0f, CloseSeconds);
        Tween.Scale(parts.ScalePanel.Transform, 0f, CloseSeconds).SetEase(Ease.OutQuad).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        if (_parts is not { } parts) return;
        Tween.Kill(parts.PanelImage);
        Tween.Kill(parts.ScalePanel.Transform);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
