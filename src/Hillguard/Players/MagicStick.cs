using System.Numerics;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>
/// The magic stick offer: at the start of every fourth wave from the fifth on (wave index 4, 8, 12…) it pops
/// in with a 5-second countdown bar; tapping it plays a rewarded ad whose reward hands the hero the stick for
/// the wave under way. At every won wave the hero carries the bow again. The countdown and the shrink run on
/// unscaled time, so they go on while a rewarded ad holds the game still.
/// </summary>
internal sealed class MagicStick : Behaviour
{
    public const string RewardTag = "Magic Stick";

    /// <summary>The weapon's name wherever the player reads it: its stand, its offer and its gift.</summary>
    public const string DisplayName = "Magic Stick";
    public const float PopSeconds = 0.5f;
    public const float CountdownSeconds = 5f;

    /// <summary>The offer comes at wave indices that are multiples of this, from this one on.</summary>
    public const int EveryWaves = 4;

    private Slider? _slider;
    private Animator? _animator;
    private bool _initialized;
    private Action? _reward;
    private Action? _startCountdown;
    private Action? _endCountdown;
    private Action? _deactivate;

    public Slider? Slider => _slider;

    public Animator? Animator => _animator;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>Scene data; <paramref name="animator"/> is the attention animation of the running countdown. Called by the HUD builder.</summary>
    public void Configure(Slider slider, Animator? animator)
    {
        _slider = slider ?? throw new ArgumentNullException(nameof(slider));
        _animator = animator;
        if (_animator is not null) _animator.Enabled = false;
    }

    /// <summary>Subscribes to "OnWaveStarted" (the offer) and "OnWaveComplete" (the bow comes back). Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, Show);
        bus.Subscribe(GameEvents.OnWaveComplete, ReturnBow);
    }

    /// <summary>Whether a wave starting at index <paramref name="wave"/> brings the offer.</summary>
    public static bool IsOfferWave(int wave) => wave >= EveryWaves && wave % EveryWaves == 0;

    /// <summary>"OnWaveStarted": pops the offer in at its waves, unless the stick is already in hand.</summary>
    public void Show()
    {
        if (!IsOfferWave(Load.GetWave) || Load.GetEquipedWeapon == (int)WeaponType.MagicStick) return;
        if (_slider is null) throw new InvalidOperationException("The magic stick offer is not configured");
        // Leftovers of an earlier offer must not close this one.
        KillTweens();
        if (_animator is not null) _animator.Enabled = false;
        _slider.Value = _slider.MaxValue;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        PopupMotion.Grow(Transform, PopSeconds).OnComplete(_startCountdown ??= StartCountdown);
    }

    /// <summary>The offer's tap: a rewarded ad whose reward is <see cref="Reward"/>. With no ad ready nothing happens.</summary>
    public void ShowReward()
    {
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    /// <summary>The ad's reward: the hero takes the stick at once and the offer shrinks away.</summary>
    public void Reward()
    {
        if (_animator is not null) _animator.Enabled = false;
        Give();
        // The countdown runs on to its end; its own shrink then finds nothing to show.
        Tween.Kill(Transform);
        if (!GameObject.ActiveSelf) return;
        PopupMotion.Shrink(Transform, PopSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>"OnWaveComplete": a bonus stick lasts one wave; the bow comes back and is stored.</summary>
    public void ReturnBow() => TakeBack();

    /// <summary>Hands the hero the magic stick and stores it as the carried weapon.</summary>
    public static void Give()
    {
        TovoFW.CallbackSystem.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType.MagicStick));
        Save.EquipedWeapon((int)WeaponType.MagicStick);
    }

    /// <summary>Hands the hero the bow and stores it as the carried weapon.</summary>
    public static void TakeBack()
    {
        TovoFW.CallbackSystem.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType.Bow));
        Save.EquipedWeapon((int)WeaponType.Bow);
    }

    private void StartCountdown()
    {
        if (!IsAlive || _slider is null) return;
        if (_animator is not null) _animator.Enabled = true;
        Tween.SliderValue(_slider, _slider.MinValue, CountdownSeconds).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(_endCountdown ??= EndCountdown);
    }

    private void EndCountdown()
    {
        if (!IsAlive) return;
        if (_animator is not null) _animator.Enabled = false;
        if (!GameObject.ActiveSelf) return;
        Tween.Kill(Transform);
        PopupMotion.Shrink(Transform, PopSeconds).SetUpdate(true).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        Tween.Kill(Transform);
        if (_slider is not null) Tween.Kill(_slider);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
