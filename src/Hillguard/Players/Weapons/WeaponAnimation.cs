using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;

namespace Hillguard.Players.Weapons;

/// <summary>
/// The animation hooks of a weapon model: the triggers "DrawBack", "Shot" and "Reset" on the model's own
/// controller. The space key fires "Shot" (a tester's shortcut to see the release).
/// </summary>
internal sealed class WeaponAnimation : Behaviour
{
    private static readonly int ShotHash = Animator.StringToHash("Shot");
    private static readonly int DrawBackHash = Animator.StringToHash("DrawBack");
    private static readonly int ResetHash = Animator.StringToHash("Reset");

    private Animator? _animator;

    public Animator? Animator => _animator;

    /// <summary>Scene data: the weapon model's controller; declares the three triggers on it.</summary>
    public void Configure(Animator? animator)
    {
        _animator = animator;
        if (animator is null) return;
        animator.AddParameter("Shot", AnimatorParameterType.Trigger);
        animator.AddParameter("DrawBack", AnimatorParameterType.Trigger);
        animator.AddParameter("Reset", AnimatorParameterType.Trigger);
    }

    public void Shot() => _animator?.SetTrigger(ShotHash);

    public void DrawBack() => _animator?.SetTrigger(DrawBackHash);

    public void ResetAnimation() => _animator?.SetTrigger(ResetHash);

    protected override void Update()
    {
        if (World.Current.Input.GetKeyDown(Key.Space)) Shot();
    }
}
