using System.Numerics;
using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;

namespace Hillguard.UI;

/// <summary>
/// The failure screen, opened when the hero dies. Time stands still then, so every animation here runs
/// on unscaled time. It offers try again and, whenever a rewarded ad can be shown, the paid revival: that
/// control pops in like try again, and in or out later if an ad becomes ready or stops being ready while
/// the screen is open.
/// </summary>
public sealed class FailedScreen : Behaviour
{
    public const float BackgroundAlpha = 0.5f;
    public const float BackgroundSeconds = 0.5f;
    public const float ButtonSeconds = 0.6f;
    public const float TryAgainDelay = 0.2f;
    public const float RevivalDelay = 0.35f;
    public const float WindowSeconds = 0.3f;
    public const float WindowDelay = 0.1f;
    public const float TextSeconds = 0.3f;
    public const float RevivalHideSeconds = 0.2f;

    private RichLabel? _waveText;
    private RectTransform? _window;
    private RichLabel? _gameoverText;
    private Image? _backGround;
    private Button? _revivalButton;
    private Button? _tryAgainButton;
    private Action? _showTexts;
    private Action? _hideRevival;
    private bool _revivalShown;

    /// <summary>Whether a rewarded ad can be offered now; without it the revival control never shows.</summary>
    public Func<bool>? RewardedReady { get; set; }

    /// <summary>True while the revival control is shown or popping in.</summary>
    public bool RevivalOffered => _revivalShown;

    public RichLabel? WaveText => _waveText;

    public RectTransform? Window => _window;

    public RichLabel? GameoverText => _gameoverText;

    public Image? BackGround => _backGround;

    public Button? RevivalButton => _revivalButton;

    public Button? TryAgainButton => _tryAgainButton;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(RichLabel waveText, RectTransform window, RichLabel gameoverText, Image backGround, Button revivalButton, Button tryAgainButton)
    {
        _waveText = waveText ?? throw new ArgumentNullException(nameof(waveText));
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _gameoverText = gameoverText ?? throw new ArgumentNullException(nameof(gameoverText));
        _backGround = backGround ?? throw new ArgumentNullException(nameof(backGround));
        _revivalButton = revivalButton ?? throw new ArgumentNullException(nameof(revivalButton));
        _tryAgainButton = tryAgainButton ?? throw new ArgumentNullException(nameof(tryAgainButton));
    }

    /// <summary>Opens the screen from zero scales and plays its entrance.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not run.</exception>
    public void Show()
    {
        if (_window is null || _waveText is null || _gameoverText is null || _backGround is null || _revivalButton is null || _tryAgainButton is null)
            throw new InvalidOperationException("The failure screen is not configured");
        KillTweens();
        _waveText.Transform.LocalScale = Vector3.Zero;
        _gameoverText.Transform.LocalScale = Vector3.Zero;
        _revivalButton.Transform.LocalScale = Vector3.Zero;
        _tryAgainButton.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);

        _waveText.Text = WaveSlider.WaveLabel(Load.GetWaveCounter);
        _window.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        _backGround.Alpha = 0f;
        Tween.Fade(_backGround, BackgroundAlpha, BackgroundSeconds).SetUpdate(true);

        _tryAgainButton.GameObject.SetActive(true);
        PopIn(_tryAgainButton.Transform, TryAgainDelay);

        _revivalShown = IsRewardedReady();
        _revivalButton.GameObject.SetActive(_revivalShown);
        if (_revivalShown) PopIn(_revivalButton.Transform, RevivalDelay);

        Tween.Scale(_window.Transform, Vector3.One, WindowSeconds).SetEase(Ease.OutQuad).SetDelay(WindowDelay).SetUpdate(true)
            .OnComplete(_showTexts ??= ShowTexts);
    }

    /// <summary>Closes the screen at once, without animation.</summary>
    public void Close()
    {
        KillTweens();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_revivalButton is null) return;
        bool ready = IsRewardedReady();
        if (ready && !_revivalShown)
        {
            _revivalShown = true;
            Tween.Kill(_revivalButton.Transform);
            _revivalButton.GameObject.SetActive(true);
            PopIn(_revivalButton.Transform, 0f);
        }
        else if (!ready && _revivalShown)
        {
            _revivalShown = false;
            Tween.Kill(_revivalButton.Transform);
            Tween.Scale(_revivalButton.Transform, 0f, RevivalHideSeconds).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(_hideRevival ??= HideRevival);
        }
    }

    private bool IsRewardedReady() => RewardedReady?.Invoke() ?? false;

    private static void PopIn(Transform t, float delay) =>
        Tween.Scale(t, 1f, ButtonSeconds).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true);

    private void ShowTexts()
    {
        if (_waveText is null || _gameoverText is null || !IsAlive) return;
        Tween.Scale(_waveText.Transform, 1f, TextSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        Tween.Scale(_gameoverText.Transform, 1f, TextSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void HideRevival()
    {
        if (_revivalButton is not null && _revivalButton.IsAlive && !_revivalShown) _revivalButton.GameObject.SetActive(false);
    }

    private void KillTweens()
    {
        if (_backGround is not null) Tween.Kill(_backGround);
        Transform?[] parts = [_waveText?.Transform, _gameoverText?.Transform, _revivalButton?.Transform, _tryAgainButton?.Transform, _window?.Transform];
        foreach (var t in parts)
            if (t is not null) Tween.Kill(t);
    }
}
