using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The tutorial hand's animation: while its animator is enabled the hand taps upwards, towards what it
/// points at, and presses in a little at the top of each tap.
/// </summary>
internal sealed class HudHandTap : IPoseDriver
{
    public const float Lift = 46f;
    public const float Speed = 5f;

    private readonly Transform _target;
    private readonly Vector3 _rest;
    private float _time;

    public HudHandTap(Transform target)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _rest = target.LocalPosition;
    }

    public void Bind(Animator animator)
    {
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        _time += deltaTime;
        // 0 at rest, 1 at the top of the tap; up is negative y on the canvas.
        float tap = 0.5f - 0.5f * MathF.Cos(_time * Speed);
        _target.LocalPosition = _rest - new Vector3(0f, Lift * tap, 0f);
        float s = 1f - 0.08f * tap * tap;
        _target.LocalScale = new Vector3(s, s, 1f);
    }
}
