using System.Numerics;
using Hillguard.Ads;
using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.Player;

/// <summary>
/// The magic stick gift: when the fourth wave of a level is won it opens and gives the stick for free (no
/// close button), when the twelfth is won it offers the stick for a rewarded ad (with a close button). The
/// stick is carried during the following wave. A strip in the HUD shows the gifts still to come.
/// </summary>
public sealed class MagicStickPopup : Behaviour
{
    public const float BackgroundAlpha = 0.7f;
    public const float ShowSeconds = 0.6f;
    public const float CloseSeconds = 0.4f;

    /// <summary>The stored wave index after the win that brings the free gift.</summary>
    public const int FreeWave = 4;

    /// <summary>The stored wave index after the win that brings the rewarded gift.</summary>
    public const int RewardWave = 12;

    private RectTransform? _scalePanel;
    private Image? _panelBG;
    private GameObject? _closeButton;
    private GameObject? _getFreeButton;
    private GameObject? _getRewardButton;
    private GameObject? _gifts;
    private GameObject? _giftFirst;
    private GameObject? _giftSecond;
    private bool _initialized;
    private Action? _reward;
    private Action? _deactivate;

    public RectTransform? ScalePanel => _scalePanel;

    public Image? PanelBG => _panelBG;

    public GameObject? CloseButton => _closeButton;

    public GameObject? GetFreeButton => _getFreeButton;

    public GameObject? GetRewardButton => _getRewardButton;

    public GameObject? Gifts => _gifts;

    public GameObject? GiftFirst => _giftFirst;

    public GameObject? GiftSecond => _giftSecond;

    /// <summary>Whether the pop-up is on screen (or on its way in or out).</summary>
    public bool IsOpen => IsAlive && GameObject.ActiveSelf;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(RectTransform scalePanel, Image panelBG, GameObject closeButton, GameObject getFreeButton, GameObject getRewardButton,
        GameObject gifts, GameObject giftFirst, GameObject giftSecond)
    {
        _scalePanel = scalePanel ?? throw new ArgumentNullException(nameof(scalePanel));
        _panelBG = panelBG ?? throw new ArgumentNullException(nameof(panelBG));
        _closeButton = closeButton ?? throw new ArgumentNullException(nameof(closeButton));
        _getFreeButton = getFreeButton ?? throw new ArgumentNullException(nameof(getFreeButton));
        _getRewardButton = getRewardButton ?? throw new ArgumentNullException(nameof(getRewardButton));
        _gifts = gifts ?? throw new ArgumentNullException(nameof(gifts));
        _giftFirst = giftFirst ?? throw new ArgumentNullException(nameof(giftFirst));
        _giftSecond = giftSecond ?? throw new ArgumentNullException(nameof(giftSecond));
    }

    /// <summary>Shows the strip of the gifts still to come and subscribes to "OnWaveComplete". Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _gifts?.SetActive(true);
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveComplete, Show);
        int wave = Load.GetWave;
        // Gifts already passed are not shown.
        if (wave >= FreeWave) _giftFirst?.SetActive(false);
        if (wave >= RewardWave) _giftSecond?.SetActive(false);
    }

    /// <summary>"OnWaveComplete": with the stored wave index of the next wave, opens the free or the rewarded gift.</summary>
    public void Show(EventParams? payload)
    {
        if (_panelBG is null || _scalePanel is null) throw new InvalidOperationException("The magic stick pop-up is not configured");
        int wave = Load.GetWave;
        if (wave < FreeWave) return;
        _giftFirst?.SetActive(false);
        bool free;
        if (wave >= RewardWave)
        {
            _giftSecond?.SetActive(false);
            if (wave != RewardWave) return;
            free = false;
        }
        else
        {
            if (wave != FreeWave) return;
            free = true;
        }

        _getFreeButton?.SetActive(free);
        _closeButton?.SetActive(!free);
        _getRewardButton?.SetActive(!free);

        KillTweens();
        _panelBG.Alpha = 0f;
        _scalePanel.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Fade(_panelBG, BackgroundAlpha, ShowSeconds);
        Tween.Scale(_scalePanel.Transform, 1f, ShowSeconds).SetEase(Ease.OutBounce);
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

    /// <summary>Fades and shrinks the pop-up away, then hides it.</summary>
    public void Close()
    {
        if (_panelBG is null || _scalePanel is null) return;
        KillTweens();
        if (!GameObject.ActiveSelf) return;
        Tween.Fade(_panelBG, 0f, CloseSeconds);
        Tween.Scale(_scalePanel.Transform, 0f, CloseSeconds).SetEase(Ease.OutQuad).OnComplete(_deactivate ??= Deactivate);
    }

    private void KillTweens()
    {
        if (_panelBG is not null) Tween.Kill(_panelBG);
        if (_scalePanel is not null) Tween.Kill(_scalePanel.Transform);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
