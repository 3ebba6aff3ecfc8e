using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Turns a pickup's model about its upright axis and bobs it gently, so a coin lying in the grass catches
/// the eye from the game camera. Purely visual: it moves the model child, never the pickup itself.
/// </summary>
public sealed class CoinSpinner : Behaviour
{
    private Vector3 _rest;
    private float _phase;
    private float _angle;

    /// <summary>Turning speed, degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 180f;

    /// <summary>Height of the bob in local units.</summary>
    public float BobHeight { get; set; } = 0.15f;

    /// <summary>Bobs per second.</summary>
    public float BobRate { get; set; } = 1.2f;

    protected override void Awake() => _rest = Transform.LocalPosition;

    // Each handout starts at a different point of the turn so a pile of coins does not spin in lockstep.
    protected override void OnEnable()
    {
        _phase = GameRandom.Range(0f, 1f);
        _angle = _phase * 360f;
    }

    protected override void Update()
    {
        _phase += Time.deltaTime * BobRate;
        if (_phase > 1f) _phase -= MathF.Floor(_phase);
        _angle = Mathf.Wrap360(_angle + DegreesPerSecond * Time.deltaTime);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathf.Deg2Rad);
        Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin(_phase * 2f * MathF.PI), 0f);
    }
}
