using System.Numerics;
using Hillguard.Data;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The new player's hints: a hand pointing at the start-wave button until the first wave begins; when the
/// very first wave of the first level starts, a first-step hint for a few seconds and a movement hint that
/// stays until the next touch of the screen. Runs at most once per scene load.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const float HandDelay = 0.5f;
    public const float HandInSeconds = 0.6f;
    public const float HandOutSeconds = 0.5f;
    public const float HintInSeconds = 0.5f;
    public const float HintHoldSeconds = 3f;
    public const float HintOutSeconds = 0.5f;
    public const float InfinityOutSeconds = 0.3f;

    private GameObject? _firstStep;
    private GameObject? _infinity;
    private GameObject? _hand;
    private Animator? _handAnimator;
    private bool _showed;
    private bool _infinityDisabled;
    private bool _initialized;
    private Action? _enableHand;
    private Action? _hideHand;
    private Action? _firstStepShown;
    private Action? _hideFirstStep;
    private Action? _hideInfinity;

    public GameObject? FirstStep => _firstStep;

    public GameObject? Infinity => _infinity;

    public GameObject? Hand => _hand;

    public Animator? HandAnimator => _handAnimator;

    /// <summary>Set once the first-step hint has finished appearing.</summary>
    public bool Showed => _showed;

    /// <summary>Set once the movement hint was dismissed.</summary>
    public bool InfinityDisabled => _infinityDisabled;

    /// <summary>Whether the stored progress is the very start: the first wave of the first level.</summary>
    public static bool IsFirstWave => Load.GetWave == 0 && Load.GetLevel == 0;

    /// <summary>Scene data: the two hints and the hand (with its animation). Called by the HUD builder.</summary>
    public void Configure(GameObject firstStep, GameObject infinity, GameObject hand, Animator? handAnimator)
    {
        _firstStep = firstStep ?? throw new ArgumentNullException(nameof(firstStep));
        _infinity = infinity ?? throw new ArgumentNullException(nameof(infinity));
        _hand = hand ?? throw new ArgumentNullException(nameof(hand));
        _handAnimator = handAnimator;
        if (_handAnimator is not null) _handAnimator.Enabled = false;
    }

    /// <summary>Pops the hand in and subscribes to "OnWaveStarted". Once.</summary>
    public void Init()
    {
        if (_initialized) return;
        if (_hand is null) throw new InvalidOperationException("The tutorial is not configured");
        _initialized = true;
        if (_handAnimator is not null) _handAnimator.Enabled = false;
        _hand.Transform.LocalScale = Vector3.Zero;
        _hand.SetActive(true);
        Tween.Scale(_hand.Transform, 1f, HandInSeconds).SetEase(Ease.OutBack).SetDelay(HandDelay).OnComplete(_enableHand ??= EnableHand);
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
    public void Show(EventParams? payload)
    {
        if (!IsFirstWave || _showed) return;
        if (_hand is null || _firstStep is null || _infinity is null) return;

        if (_handAnimator is not null) _handAnimator.Enabled = false;
        Tween.Kill(_hand.Transform);
        Tween.Scale(_hand.Transform, 0f, HandOutSeconds).SetEase(Ease.InBack).OnComplete(_hideHand ??= HideHand);

        Tween.Kill(_firstStep.Transform);
        Tween.Kill(_infinity.Transform);
        _firstStep.Transform.LocalScale = Vector3.Zero;
        _infinity.Transform.LocalScale = Vector3.Zero;
        _firstStep.SetActive(true);
        _infinity.SetActive(true);
        Tween.Scale(_infinity.Transform, 1f, HintInSeconds).SetEase(Ease.OutBack);
        Tween.Scale(_firstStep.Transform, 1f, HintInSeconds).SetEase(Ease.OutBack).OnComplete(_firstStepShown ??= FirstStepShown);
    }

    protected override void Update()
    {
        if (!_showed || _infinityDisabled || _infinity is null || !_infinity.ActiveSelf) return;
        if (!World.Current.Input.PointerPressed) return;
        _infinityDisabled = true;
        Tween.Kill(_infinity.Transform);
        Tween.Scale(_infinity.Transform, 0f, InfinityOutSeconds).SetEase(Ease.InBack).OnComplete(_hideInfinity ??= HideInfinity);
    }

    private void EnableHand()
    {
        if (IsAlive && _handAnimator is not null) _handAnimator.Enabled = true;
    }

    private void HideHand()
    {
        if (IsAlive) _hand?.SetActive(false);
    }

    private void FirstStepShown()
    {
        if (!IsAlive || _firstStep is null) return;
        _showed = true;
        Tween.Scale(_firstStep.Transform, 0f, HintOutSeconds).SetEase(Ease.InBack).SetDelay(HintHoldSeconds).OnComplete(_hideFirstStep ??= HideFirstStep);
    }

    private void HideFirstStep()
    {
        if (IsAlive) _firstStep?.SetActive(false);
    }

    private void HideInfinity()
    {
        if (IsAlive) _infinity?.SetActive(false);
    }
}
