using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Animation;

/// <summary>
/// A looping idle movement of one part: a bob, a spin and a breathing scale pulse (a building's idle sway,
/// a zone's marking, a widget's attention). With <see cref="GateParameter"/> set, the movement plays only
/// while that bool parameter is true (for example "PlayerInside") and eases back to rest otherwise.
/// The part's pose when assigned is its rest pose. One instance drives one animator.
/// </summary>
public sealed class IdlePose : IPoseDriver
{
    private readonly Transform _target;
    private readonly Vector3 _restPosition;
    private readonly Quaternion _restRotation;
    private readonly Vector3 _restScale;
    private int _gateHash;
    private string? _gate;
    private float _time;
    private float _weight;
    private float _angle;

    public IdlePose(Transform target)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _restPosition = target.LocalPosition;
        _restRotation = target.LocalRotation;
        _restScale = target.LocalScale;
    }

    /// <summary>Height of the bob, in metres.</summary>
    public float BobHeight { get; set; }

    /// <summary>Bob and pulse cycles per second.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Turning speed about the local up axis, in degrees per second.</summary>
    public float SpinDegreesPerSecond { get; set; }

    /// <summary>Relative growth at the top of the pulse (0.1 = 10 %).</summary>
    public float PulseScale { get; set; }

    /// <summary>Name of the bool parameter that switches the movement on; null plays it always.</summary>
    public string? GateParameter
    {
        get => _gate;
        init
        {
            _gate = value;
            _gateHash = value is null ? 0 : Animator.StringToHash(value);
        }
    }

    /// <summary>Declares the gate parameter, when there is one.</summary>
    public void Bind(Animator animator)
    {
        if (_gate is not null) animator.AddParameter(_gate, AnimatorParameterType.Bool);
    }

    /// <summary>Advances the movement and writes the target's local pose.</summary>
    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        bool on = _gate is null || animator.ReadBool(_gateHash);
        if (!on && _weight == 0f) return;
        _weight = Mathf.MoveTowards(_weight, on ? 1f : 0f, deltaTime * 4f);
        _time += deltaTime;
        float wave = MathF.Sin(_time * Frequency * 2f * MathF.PI);
        _target.LocalPosition = _restPosition + new Vector3(0f, BobHeight * wave * _weight, 0f);
        _target.LocalScale = _restScale * (1f + PulseScale * (0.5f + 0.5f * wave) * _weight);
        if (SpinDegreesPerSecond != 0f)
        {
            _angle = Mathf.Wrap360(_angle + SpinDegreesPerSecond * deltaTime * _weight);
            _target.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathf.Deg2Rad);
        }
    }
}
