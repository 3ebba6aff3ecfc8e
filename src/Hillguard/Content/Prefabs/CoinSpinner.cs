using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Poses a pickup's model. In flight it stands, turns about its upright axis and bobs gently, so it catches the
/// eye. Lying on the ground it settles into its lying pose (a coin flat on its face, a gem smaller), low enough
/// that a pile of pickups never hides an enemy or the hero standing behind it. Purely visual: it moves the model
/// child, never the pickup, whose trigger and collection stay as they are.
/// </summary>
internal sealed class CoinSpinner : Behaviour
{
    // How fast the model goes between the standing and the lying pose: about a third of a second.
    private const float PoseRate = 3f;

    private Vector3 _rest;
    private float _phase;
    private float _angle;
    private float _lying;
    private Coin? _coin;

    /// <summary>Turning speed, degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 180f;

    /// <summary>Height of the bob in local units.</summary>
    public float BobHeight { get; set; } = 0.15f;

    /// <summary>Bobs per second.</summary>
    public float BobRate { get; set; } = 1.2f;

    /// <summary>Degrees the model tips over about the camera's right while it lies on the ground (90: flat).</summary>
    public float LyingTilt { get; set; }

    /// <summary>The model's scale while it lies on the ground, against 1 in flight.</summary>
    public float LyingScale { get; set; } = 1f;

    /// <summary>Height in the pickup's units of the model's centre over the ground while it lies there.</summary>
    public float LyingLift { get; set; }

    /// <summary>0 standing (in flight) to 1 lying on the ground.</summary>
    public float Lying => _lying;

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        _coin = GetComponentInParent<Coin>();
    }

    // Each handout starts at a different point of the turn so a pile of coins does not spin in lockstep; a
    // dropped pickup starts standing and settles as it lands.
    protected override void OnEnable()
    {
        _phase = GameRandom.Range(0f, 1f);
        _angle = _phase * 360f;
        _lying = 0f;
    }

    protected override void Update()
    {
        _coin ??= GetComponentInParent<Coin>();
        bool lies = _coin is { Waiting: true };
        float step = PoseRate * Time.deltaTime;
        _lying = lies ? MathF.Min(1f, _lying + step) : MathF.Max(0f, _lying - step);
        _phase += Time.deltaTime * BobRate;
        if (_phase > 1f) _phase -= MathF.Floor(_phase);
        _angle = Mathf.Wrap360(_angle + DegreesPerSecond * Time.deltaTime);

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathf.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, LyingTilt * _lying * Mathf.Deg2Rad);
        // Tipped over first, then turned: a lying coin turns flat on the ground.
        Transform.LocalRotation = spin * tilt;
        Transform.LocalScale = new Vector3(1f + (LyingScale - 1f) * _lying);
        float bob = BobHeight * (1f - _lying) * MathF.Sin(_phase * 2f * MathF.PI);
        Transform.LocalPosition = new Vector3(_rest.X, _rest.Y + (LyingLift - _rest.Y) * _lying + bob, _rest.Z);
    }
}
