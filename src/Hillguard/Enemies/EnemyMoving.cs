using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>
/// Moves an enemy over the level's navigation grid: first up its stair to the stair's end point, then,
/// once its sensor has touched a "StairUp" volume, after the hero or a living warrior that is clearly
/// closer. A stun stops it for a while. On death its body becomes a ragdoll pushed backwards, frozen again
/// before the enemy sinks.
/// </summary>
public sealed class EnemyMoving : Behaviour
{
    /// <summary>Walking speed of a template that sets none, metres per second.</summary>
    public const float DefaultSpeed = 7f;

    /// <summary>A warrior takes over from the best target so far only when closer by more than this many square metres.</summary>
    public const float TargetSwitchMargin = 0.1f;

    /// <summary>Stun length at frost-arrow level 0, and what each level adds, seconds.</summary>
    public const float StunBaseSeconds = 2.5f;
    public const float StunPerFrostLevel = 0.5f;

    // The push of the ragdoll's first body on death, in the default force mode.
    private const float DeathPushUp = 3000f;
    private const float DeathPushBack = 10000f;

    // How long the body takes to tip over onto its back once it is a ragdoll.
    private const float FallSeconds = 0.45f;

    private static readonly int AnimSpeed = Animator.StringToHash("Speed");

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Vector3> _restPositions = new();
    private readonly List<Quaternion> _restRotations = new();
    private readonly Action _onUpped;
    private EnemyMovingParts? _parts;
    private Transform? _hero;
    private Transform? _stairEnd;
    private Transform? _chased;
    private bool _inited;
    private bool _upped;
    // The warriors standing at this life's spawn, copied from the spawner's list into one kept for every life.
    // Room for every warrior a level fields: a copy spawned ahead takes its first crowd without growing.
    private readonly List<IWarrior> _armies = new(32);
    private float _fallTime = -1f;
    private Quaternion _fallFrom;
    private Quaternion _fallTo;

    public EnemyMoving() => _onUpped = OnUpped;

    /// <summary>Set by <see cref="Init"/>, cleared on death.</summary>
    public bool Inited => _inited;

    /// <summary>The end point of the stair the enemy climbs (its first destination).</summary>
    public Transform? StairEnd => _stairEnd;

    /// <summary>True once the enemy has reached the top of its stair and chases.</summary>
    public bool Upped => _upped;

    /// <summary>What the enemy chased in the last frame (the hero's or a warrior's transform); null while climbing.</summary>
    public Transform? Chased => _chased;

    public NavAgent? Agent => _parts?.Agent;

    /// <summary>The walking speed this template restores after a stun.</summary>
    public float Speed => _parts?.Speed ?? DefaultSpeed;

    /// <summary>True while the bodies are a free ragdoll (after death, until <see cref="EnableKinematic"/>).</summary>
    public bool Ragdoll => _bodies.Count > 0 && !_bodies[0].IsKinematic;

    /// <summary>Scene data, set by the enemy prefab.</summary>
    public void Configure(EnemyMovingParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Bodies.Count == 0) throw new ArgumentException("An enemy needs at least one ragdoll body", nameof(parts));
        _parts = parts;
        _bodies.Clear();
        _restPositions.Clear();
        _restRotations.Clear();
        foreach (var body in parts.Bodies)
        {
            _bodies.Add(body);
            _restPositions.Add(body.Transform.LocalPosition);
            _restRotations.Add(body.Transform.LocalRotation);
        }
    }

    /// <summary>Stun length for a frost-arrow upgrade level.</summary>
    public static float StunSeconds(int frostArrowLevel) => StunBaseSeconds + StunPerFrostLevel * frostArrowLevel;

    /// <summary>
    /// Places the enemy at <paramref name="spawnPoint"/> and sends it up its stair. Ignored while already
    /// initialised (every Init is paired with an <see cref="OnDeath"/>).
    /// </summary>
    public void Init(Transform hero, Transform stairEnd, Vector3 spawnPoint, List<IWarrior> armies)
    {
        if (_inited) return;
        var agent = Agent ?? throw new InvalidOperationException($"EnemyMoving on '{Name}' is not configured");
        LeaveRagdoll();
        agent.Warp(spawnPoint);
        agent.Speed = Speed;
        _parts!.EnemyTrigger.SubscribeOnUpped(_onUpped);
        _hero = hero;
        _stairEnd = stairEnd;
        _chased = null;
        agent.SetDestination(stairEnd.Position);
        _armies.Clear();
        _armies.AddRange(armies);
        _inited = true;
    }

    protected override void Update()
    {
        if (_inited && _upped) Chase();
        if (_inited && _parts is { Animator: { } animator } parts) animator.SetFloat(AnimSpeed, parts.Agent.Velocity.LengthSquared());
        if (_fallTime >= 0f) Fall();
    }

    /// <summary>The hero, or the first living warrior of the snapshot that is closer than the best so far by more than the margin.</summary>
    private void Chase()
    {
        var hero = _hero!;
        var position = Transform.Position;
        var candidate = hero;
        float d = Vector3.DistanceSquared(position, hero.Position);
        var armies = _armies;
        {
            for (int i = 0; i < armies.Count; i++)
            {
                var warrior = armies[i];
                if (warrior.Dead) continue;
                var t = warrior.Transform;
                float dw = Vector3.DistanceSquared(position, t.Position);
                if (dw < d - TargetSwitchMargin)
                {
                    candidate = t;
                    d = dw;
                }
            }
        }
        _chased = candidate;
        _parts!.Agent.SetDestination(candidate.Position);
    }

    private void OnUpped()
    {
        _upped = true;
        if (Agent is { } agent) agent.Enabled = true;
        _parts?.EnemyTrigger.UnsubscribeOnUpped(_onUpped);
    }

    /// <summary>Stands the enemy still for the stun's length (scaled time); the first stun to end restores the speed.</summary>
    public async GameTask StunAsync(float seconds)
    {
        if (Agent is { } agent) agent.Speed = 0f;
        _parts?.StunParticles?.Play();
        // The enemy's own wait: a return to the pool ends the stun with the life it belonged to.
        await WaitSeconds(seconds);
        if (Agent is { } restored) restored.Speed = Speed;
        _parts?.StunParticles?.Stop();
    }

    /// <summary>Death (or the retry's removal): the body becomes a ragdoll pushed backwards; no more movement.</summary>
    public void OnDeath()
    {
        _parts?.StunParticles?.Stop();
        _inited = false;
        _upped = false;
        _chased = null;
        if (Agent is { } agent) agent.Enabled = false;
        if (_parts?.Animator is { } animator) animator.Enabled = false;
        foreach (var body in _bodies)
        {
            body.GameObject.Layer = GameLayers.EnemyRB;
            body.IsKinematic = false;
        }
        if (_bodies.Count > 0)
        {
            var first = _bodies[0];
            first.AddForce(Vector3.UnitY * DeathPushUp - Transform.Forward * DeathPushBack);
            StartFall(first.Transform);
        }
        _parts?.EnemyTrigger.UnsubscribeOnUpped(_onUpped);
    }

    /// <summary>Freezes the ragdoll's bodies again (before the enemy sinks).</summary>
    public void EnableKinematic()
    {
        _fallTime = -1f;
        foreach (var body in _bodies)
        {
            body.IsKinematic = true;
            body.GameObject.Layer = GameLayers.Enemy;
        }
    }

    /// <summary>Drops the hero, the stair and the warrior snapshot of the last life (the enemy goes back to its pool).</summary>
    internal void ForgetTargets()
    {
        _hero = null;
        _stairEnd = null;
        _chased = null;
        _armies.Clear();
    }

    private void LeaveRagdoll()
    {
        _fallTime = -1f;
        if (Agent is { } agent) agent.Enabled = true;
        if (_parts?.Animator is { } animator) animator.Enabled = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.IsKinematic = true;
            body.GameObject.Layer = GameLayers.Enemy;
            // The ragdoll left its body wherever it fell; the next life starts from the rest pose.
            body.Transform.LocalPosition = _restPositions[i];
            body.Transform.LocalRotation = _restRotations[i];
        }
    }

    // The single-body ragdoll does not turn on contacts: the fall onto its back is eased in here.
    private void StartFall(Transform body)
    {
        _fallFrom = body.Rotation;
        _fallTo = Quaternion.CreateFromAxisAngle(Transform.Right, -MathF.PI / 2f) * body.Rotation;
        _fallTime = 0f;
    }

    private void Fall()
    {
        if (_bodies.Count == 0)
        {
            _fallTime = -1f;
            return;
        }
        _fallTime += Time.deltaTime;
        float t = Mathf.Clamp01(_fallTime / FallSeconds);
        float eased = 1f - (1f - t) * (1f - t);
        _bodies[0].Transform.Rotation = Quaternion.Slerp(_fallFrom, _fallTo, eased);
        if (t >= 1f) _fallTime = -1f;
    }
}
