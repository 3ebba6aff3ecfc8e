using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The new player's hints: a hand pointing at the start-wave button until the first wave begins; when the
/// very first wave of the first level starts, a first-step hint for a few seconds and a movement hint that
/// stays until the player next touches the screen or moves the hero (the keys and the pad drive the joystick too).
/// Runs at most once per scene load.
/// </summary>
internal sealed class TutorialManager : Behaviour
{
    public const float HandDelay = 0.5f;
    public const float HandInSeconds = 0.6f;
    public const float HandOutSeconds = 0.5f;
    public const float HintInSeconds = 0.5f;
    public const float HintHoldSeconds = 3f;
    public const float HintOutSeconds = 0.5f;
    public const float InfinityOutSeconds = 0.3f;

    private TutorialManagerParts? _parts;
    private bool _showed;
    private bool _infinityDisabled;
    private bool _initialized;
    private Action? _enableHand;
    private Action? _hideHand;
    private Action? _firstStepShown;
    private Action? _hideFirstStep;
    private Action? _hideInfinity;

    public GameObject? FirstStep => _parts?.FirstStep;

    public GameObject? Infinity => _parts?.Infinity;

    public GameObject? Hand => _parts?.Hand;

    public Animator? HandAnimator => _parts?.HandAnimator;

    /// <summary>Set once the first-step hint has finished appearing.</summary>
    public bool Showed => _showed;

    /// <summary>Set once the movement hint was dismissed.</summary>
    public bool InfinityDisabled => _infinityDisabled;

    /// <summary>Whether the stored progress is the very start: the first wave of the first level.</summary>
    public static bool IsFirstWave => Load.GetWave == 0 && Load.GetLevel == 0;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(TutorialManagerParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        if (parts.HandAnimator is not null) parts.HandAnimator.Enabled = false;
    }

    /// <summary>Pops the hand in and subscribes to "OnWaveStarted". Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        if (Hand is null) throw new InvalidOperationException("The tutorial is not configured");
        _initialized = true;
        if (HandAnimator is not null) HandAnimator.Enabled = false;
        Hand.Transform.LocalScale = Vector3.Zero;
        Hand.SetActive(true);
        PopupMotion.Grow(Hand.Transform, HandInSeconds).SetDelay(HandDelay).OnComplete(_enableHand ??= EnableHand);
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveStarted, Show);
    }

    /// <summary>
    /// The HUD's start-up step: the tutorial starts only for a player at the very start; later the hand would
    /// point for good, since only the first wave of the first level takes it away.
    /// </summary>
    public void InitForNewPlayer()
    {
        if (IsFirstWave) Init();
    }

    /// <summary>"OnWaveStarted": on the first wave of the first level, the hand goes and the two hints come.</summary>
    public void Show()
    {
        if (!IsFirstWave || _showed) return;
        if (Hand is null || FirstStep is null || Infinity is null) return;

        if (HandAnimator is not null) HandAnimator.Enabled = false;
        Tween.Kill(Hand.Transform);
        PopupMotion.Shrink(Hand.Transform, HandOutSeconds).OnComplete(_hideHand ??= HideHand);

        Tween.Kill(FirstStep.Transform);
        Tween.Kill(Infinity.Transform);
        FirstStep.Transform.LocalScale = Vector3.Zero;
        Infinity.Transform.LocalScale = Vector3.Zero;
        FirstStep.SetActive(true);
        Infinity.SetActive(true);
        PopupMotion.Grow(Infinity.Transform, HintInSeconds);
        PopupMotion.Grow(FirstStep.Transform, HintInSeconds).OnComplete(_firstStepShown ??= FirstStepShown);
    }

    protected override void Update()
    {
        if (!_showed || _infinityDisabled || Infinity is null || !Infinity.ActiveSelf) return;
        bool moving = TovoFW.fw?.joystickInputManager?.OnInput == true;
        if (!World.Current.Input.PointerPressed && !moving) return;
        _infinityDisabled = true;
        Tween.Kill(Infinity.Transform);
        PopupMotion.Shrink(Infinity.Transform, InfinityOutSeconds).OnComplete(_hideInfinity ??= HideInfinity);
    }

    private void EnableHand()
    {
        if (IsAlive && HandAnimator is not null) HandAnimator.Enabled = true;
    }

    private void HideHand()
    {
        if (IsAlive) Hand?.SetActive(false);
    }

    private void FirstStepShown()
    {
        if (!IsAlive || FirstStep is null) return;
        _showed = true;
        PopupMotion.Shrink(FirstStep.Transform, HintOutSeconds).SetDelay(HintHoldSeconds).OnComplete(_hideFirstStep ??= HideFirstStep);
    }

    private void HideFirstStep()
    {
        if (IsAlive) FirstStep?.SetActive(false);
    }

    private void HideInfinity()
    {
        if (IsAlive) Infinity?.SetActive(false);
    }
}
