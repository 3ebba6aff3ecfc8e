using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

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

    private FailedScreenParts? _parts;
    private Action? _showTexts;
    private Action? _hideRevival;
    private bool _revivalShown;

    /// <summary>Whether a rewarded ad can be offered now; without it the revival control never shows.</summary>
    public Func<bool>? RewardedReady { get; set; }

    /// <summary>True while the revival control is shown or popping in.</summary>
    public bool RevivalOffered => _revivalShown;

    public RichLabel? WaveText => _parts?.WaveText;

    public RectTransform? Window => _parts?.Window;

    public RichLabel? GameoverText => _parts?.GameoverText;

    public Image? BackGround => _parts?.BackGround;

    public Button? RevivalButton => _parts?.RevivalButton;

    public Button? TryAgainButton => _parts?.TryAgainButton;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(FailedScreenParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Opens the screen from zero scales and plays its entrance.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not run.</exception>
    public void Show()
    {
        if (Window is null || WaveText is null || GameoverText is null || BackGround is null || RevivalButton is null || TryAgainButton is null)
            throw new InvalidOperationException("The failure screen is not configured");
        KillTweens();
        WaveText.Transform.LocalScale = Vector3.Zero;
        GameoverText.Transform.LocalScale = Vector3.Zero;
        RevivalButton.Transform.LocalScale = Vector3.Zero;
        TryAgainButton.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        AudioManager.TryPlay(_parts?.Sound);

        WaveText.Text = WaveSlider.WaveLabel(Load.GetWaveCounter);
        Window.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        BackGround.Alpha = 0f;
        Tween.Fade(BackGround, BackgroundAlpha, BackgroundSeconds).SetUpdate(true);

        TryAgainButton.GameObject.SetActive(true);
        PopIn(TryAgainButton.Transform, TryAgainDelay);

        _revivalShown = IsRewardedReady();
        RevivalButton.GameObject.SetActive(_revivalShown);
        if (_revivalShown) PopIn(RevivalButton.Transform, RevivalDelay);

        Tween.Scale(Window.Transform, Vector3.One, WindowSeconds).SetEase(Ease.OutQuad).SetDelay(WindowDelay).SetUpdate(true)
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
        if (RevivalButton is null) return;
        bool ready = IsRewardedReady();
        if (ready && !_revivalShown)
        {
            _revivalShown = true;
            Tween.Kill(RevivalButton.Transform);
            RevivalButton.GameObject.SetActive(true);
            PopIn(RevivalButton.Transform, 0f);
        }
        else if (!ready && _revivalShown)
        {
            _revivalShown = false;
            Tween.Kill(RevivalButton.Transform);
            PopupMotion.Shrink(RevivalButton.Transform, RevivalHideSeconds).SetUpdate(true)
                .OnComplete(_hideRevival ??= HideRevival);
        }
    }

    private bool IsRewardedReady() => RewardedReady?.Invoke() ?? false;

    private static void PopIn(Transform t, float delay) =>
        PopupMotion.Grow(t, ButtonSeconds).SetDelay(delay).SetUpdate(true);

    private void ShowTexts()
    {
        if (WaveText is null || GameoverText is null || !IsAlive) return;
        PopupMotion.Grow(WaveText.Transform, TextSeconds).SetUpdate(true);
        PopupMotion.Grow(GameoverText.Transform, TextSeconds).SetUpdate(true);
    }

    private void HideRevival()
    {
        if (RevivalButton is not null && RevivalButton.IsAlive && !_revivalShown) RevivalButton.GameObject.SetActive(false);
    }

    private void KillTweens()
    {
        if (BackGround is not null) Tween.Kill(BackGround);
        Transform?[] parts = [WaveText?.Transform, GameoverText?.Transform, RevivalButton?.Transform, TryAgainButton?.Transform, Window?.Transform];
        foreach (var t in parts)
            if (t is not null) Tween.Kill(t);
    }
}
