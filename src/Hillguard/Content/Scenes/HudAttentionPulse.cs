using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Content.Scenes;

/// <summary>
/// An attention animation for a HUD control: while its animator is enabled, the control swells and
/// settles about twice a second with a slight rock.
/// </summary>
internal sealed class HudAttentionPulse : IPoseDriver
{
    public const float Swell = 0.07f;
    public const float RockDegrees = 3f;
    public const float Speed = 6.5f;

    private readonly Transform _target;
    private float _time;

    public HudAttentionPulse(Transform target) => _target = target ?? throw new ArgumentNullException(nameof(target));

    public void Bind(Animator animator)
    {
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        _time += deltaTime;
        float wave = MathF.Sin(_time * Speed);
        float s = 1f + Swell * MathF.Abs(wave);
        _target.LocalScale = new Vector3(s, s, 1f);
        _target.LocalRotation = Mathf.Euler(0f, 0f, RockDegrees * MathF.Sin(_time * Speed * 0.5f));
    }
}
