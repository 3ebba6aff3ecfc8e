using System.Numerics;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Players;

/// <summary>
/// The magic stick gift: when the fourth wave of a level is won it opens and gives the stick for free (no
/// close button), when the twelfth is won it offers the stick for a rewarded ad (with a close button). The
/// stick is carried during the following wave. A strip in the HUD shows the gifts still to come.
/// </summary>
internal sealed class MagicStickPopup : Behaviour
{
    public const float BackgroundAlpha = 0.7f;
    public const float ShowSeconds = 0.6f;
    public const float CloseSeconds = 0.4f;

    /// <summary>The stored wave index after the win that brings the free gift.</summary>
    public const int FreeWave = 4;

    /// <summary>The stored wave index after the win that brings the rewarded gift.</summary>
    public const int RewardWave = 12;

    private MagicStickPopupParts? _parts;
    private bool _initialized;
    private Action? _reward;
    private Action? _deactivate;

    public RectTransform? ScalePanel => _parts?.ScalePanel;

    public Image? PanelBG => _parts?.PanelBG;

    public GameObject? CloseButton => _parts?.CloseButton;

    public GameObject? GetFreeButton => _parts?.GetFreeButton;

    public GameObject? GetRewardButton => _parts?.GetRewardButton;

    public GameObject? Gifts => _parts?.Gifts;

    public GameObject? GiftFirst => _parts?.GiftFirst;

    public GameObject? GiftSecond => _parts?.GiftSecond;

    /// <summary>Whether the pop-up is on screen (or on its way in or out).</summary>
    public bool IsOpen => IsAlive && GameObject.ActiveSelf;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(MagicStickPopupParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Shows the strip of the gifts still to come and subscribes to "OnWaveComplete". Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        Gifts?.SetActive(true);
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveComplete, Show);
        int wave = Load.GetWave;
        // Gifts already passed are not shown.
        if (wave >= FreeWave) GiftFirst?.SetActive(false);
        if (wave >= RewardWave) GiftSecond?.SetActive(false);
    }

    /// <summary>"OnWaveComplete": with the stored wave index of the next wave, opens the free or the rewarded gift.</summary>
    public void Show()
    {
        if (PanelBG is null || ScalePanel is null) throw new InvalidOperationException("The magic stick pop-up is not configured");
        int wave = Load.GetWave;
        if (wave < FreeWave) return;
        GiftFirst?.SetActive(false);
        bool free;
        if (wave >= RewardWave)
        {
            GiftSecond?.SetActive(false);
            if (wave != RewardWave) return;
            free = false;
        }
        else
        {
            if (wave != FreeWave) return;
            free = true;
        }

        GetFreeButton?.SetActive(free);
        CloseButton?.SetActive(!free);
        GetRewardButton?.SetActive(!free);

        KillTweens();
        PanelBG.Alpha = 0f;
        ScalePanel.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Fade(PanelBG, BackgroundAlpha, ShowSeconds);
        Tween.Scale(ScalePanel.Transform, 1f, ShowSeconds).SetEase(Ease.OutBounce);
    }

    /// <summary>The rewarded button: a rewarded ad whose reward is <see cref="Reward"/>. With no ad ready nothing happens.</summary>
    public void Get()
    {
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, MagicStick.RewardTag);
        else MarovexAd.instance?.ShowReward(reward, MagicStick.RewardTag);
    }

    /// <summary>The free button and the ad's reward: the hero takes the stick, and the pop-up closes.</summary>
    public void Reward()
    {
        MagicStick.Give();
        Close();
    }

    /// <summary>Esc or B: the free gift is taken (it has no close), the paid one is closed.</summary>
    public void Dismiss()
    {
        if (GetFreeButton is { ActiveSelf: true }) Reward();
        else Close();
    }

    /// <summary>Fades and shrinks the pop-up away, then hides it.</summary>
    public void Close()
    {
        if (PanelBG is null || ScalePanel is null) return;
        KillTweens();
        if (!GameObject.ActiveSelf) return;
        Tween.Fade(PanelBG, 0f, CloseSeconds);
        Tween.Scale(ScalePanel.Transform, 0f, CloseSeconds).SetEase(Ease.OutQuad).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        if (PanelBG is not null) Tween.Kill(PanelBG);
        if (ScalePanel is not null) Tween.Kill(ScalePanel.Transform);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
