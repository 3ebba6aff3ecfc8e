using System.Numerics;
using Hillguard.Ads;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Catalogue;
using Hillguard.Engine.UI.Text;
using Hillguard.Players;

namespace Hillguard.Economy;

/// <summary>
/// The multiplied-money offer: a little after a won wave it pops up with a countdown bar and offers, for
/// watching a rewarded ad, the coins the wave's enemies were worth once more. It leaves when the countdown
/// runs out, or at once when the reward is paid.
/// </summary>
internal sealed class RewardXMoney : Behaviour
{
    public const string RewardTag = "XMoney";

    // The offered coins, written from their digits.
    private const string CountFormat = "+" + RichLabel.NumberPlace + " <sprite name=coin>";
    public const float ShowDelay = 2.2f;
    public const float PopSeconds = 0.5f;
    public const float CountdownSeconds = 5f;


    private RewardXMoneyParts? _parts;
    private int _count;
    private bool _initialized;
    private Action? _reward;
    private Action? _startCountdown;
    private Action? _endCountdown;
    private Action? _deactivate;

    /// <summary>The coins on offer.</summary>
    public int Count => _count;

    public Slider? Slider => _parts?.Slider;

    public RichLabel? CountText => _parts?.CountText;

    public Animator? Animator => _parts?.Animator;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>Scene data, set by the HUD builder.</summary>
    public void Configure(RewardXMoneyParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        if (Animator is { } animator) animator.Enabled = false;
    }

    /// <summary>Subscribes to "OnWaveComplete". Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, Show);
    }

    /// <summary>The coins a wave's enemies are worth.</summary>
    public static int CoinsOf(Wave wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        return wave.DropCoins * Hillguard.Enemies.Enemy.PriceCoin;
    }

    /// <summary>"OnWaveComplete": offers the completed wave's coins, pops in after a delay and counts down.</summary>
    public void Show(OnWaveCompleteParams complete)
    {
        if (complete?.Wave is not { } wave) return;
        var slider = Slider ?? throw new InvalidOperationException("The x-money offer is not configured");
        SetCount(wave);
        // An offer still on screen from an earlier wave starts over; its pending steps must not close this one.
        KillTweens();
        if (Animator is { } animator) animator.Enabled = false;
        slider.Value = slider.MaxValue;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        PopupMotion.Grow(Transform, PopSeconds).SetDelay(ShowDelay).OnComplete(_startCountdown ??= StartCountdown);
    }

    /// <summary>Sets the offer from the wave's enemies and shows it.</summary>
    public void SetCount(Wave wave)
    {
        _count = CoinsOf(wave);
        CountText?.SetNumber(_count, CountFormat);
    }

    /// <summary>The offer's button: a rewarded ad whose reward is <see cref="Reward"/>. With no ad ready nothing happens.</summary>
    public void ShowReward()
    {
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    /// <summary>The ad's reward: pays the coins and shrinks the offer away at once.</summary>
    public void Reward()
    {
        if (Animator is { } animator) animator.Enabled = false;
        var wallet = Money.Instance;
        if (wallet is null) Log.Error("The x-money reward found no wallet; " + _count + " coins were not paid");
        else wallet.AddCoin(_count, CoinSource.XMoney);
        // The countdown has nothing left to close.
        KillTweens();
        Shrink();
    }

    private void StartCountdown()
    {
        if (!IsAlive || Slider is not { } slider) return;
        if (Animator is { } animator) animator.Enabled = true;
        Tween.SliderValue(slider, slider.MinValue, CountdownSeconds).SetEase(Ease.Linear).OnComplete(_endCountdown ??= EndCountdown);
    }

    private void EndCountdown()
    {
        if (!IsAlive) return;
        if (Animator is { } animator) animator.Enabled = false;
        Shrink();
    }

    private void Shrink()
    {
        Tween.Kill(Transform);
        if (!GameObject.ActiveSelf) return;
        PopupMotion.Shrink(Transform, PopSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        Tween.Kill(Transform);
        if (Slider is { } slider) Tween.Kill(slider);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
