using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>
/// Walks the hero with the joystick (x → world x, y → world z) at the speed of its speed level and skin,
/// lets it sink when no floor is under its feet, and turns it: towards the push while it is not shooting,
/// towards its first target while it is. Runs moving, turning and aiming in that order every frame.
/// </summary>
public sealed class PlayerMoving : Behaviour
{
    /// <summary>Base walking speed, metres per second.</summary>
    public const float Speed = 7f;

    /// <summary>Turning rate factor, per second.</summary>
    public const float SpeedRotation = 10f;

    /// <summary>Length of the downward floor probe, metres.</summary>
    public const float GroundProbe = 0.05f;

    /// <summary>Pushes whose squared length is at most this move the hero but do not turn it.</summary>
    public const float TurnThresholdSqr = 0.01f;

    private PlayerMovingParts? _parts;
    private JoystickInputManager? _joystick;
    private bool _movingEnabled = true;

    public bool MovingEnabled { get => _movingEnabled; set => _movingEnabled = value; }

    public JoystickInputManager? Joystick => _joystick;

    /// <summary>Scene data, set by the hero's builder.</summary>
    public void Configure(PlayerMovingParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        _joystick = parts.Joystick;
    }

    /// <summary>The joystick service can arrive after the hero was built (the boot scene owns it).</summary>
    public void SetJoystick(JoystickInputManager? joystick) => _joystick = joystick;

    /// <summary>Initialises the animation driver. Called by the hero's Init.</summary>
    public void Init() => _parts?.PlayerAnimation.Init();

    /// <summary>The walking speed right now, metres per second.</summary>
    public float CurrentSpeed => SpeedFor(Upgrades.Instance?.LevelSpeed ?? 0, SkinManager.CurrentSkinId, _parts?.BaseSpeed ?? Speed, _parts?.Multiplier ?? 0.5f);

    /// <summary>Walking speed: base + multiplier × speed level, plus 1 with skin 6 and 2 with skin 2.</summary>
    public static float SpeedFor(int speedLevel, int skin, float baseSpeed = Speed, float multiplier = 0.5f)
    {
        float speed = multiplier * speedLevel + baseSpeed;
        if (skin == 6) speed += 1f;
        if (skin == 2) speed += 2f;
        return speed;
    }

    private bool Pressed => _joystick is not null && _joystick.OnInput;

    private Vector2 Direction => _joystick?.JoystickDirection ?? Vector2.Zero;

    protected override void Update()
    {
        Moving();
        Turning();
        Aiming();
    }

    private void Moving()
    {
        if (!_movingEnabled || _parts is not { CharacterController: var capsule } parts) return;
        float speed = CurrentSpeed;
        float dt = Time.deltaTime;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, GroundProbe, Layers.Mask(GameLayers.Floor)))
            capsule.Move(new Vector3(0f, -speed * dt, 0f));
        var d = Direction;
        capsule.Move(Pressed ? new Vector3(d.X, 0f, d.Y) * speed * dt : Vector3.Zero);
        parts.PlayerAnimation.SetSpeed(capsule.Velocity);
    }

    private void Turning()
    {
        if (!_movingEnabled || _parts?.PlayerShooting.IsShooting == true) return;
        _parts?.PlayerAnimation.DisableShooting();
        if (!Pressed) return;
        var d = Direction;
        var v = new Vector3(d.X, 0f, d.Y);
        if (v.LengthSquared() > TurnThresholdSqr) TurnTowards(v);
    }

    private void Aiming()
    {
        if (_parts is not { PlayerShooting: { IsShooting: true } shooting } || shooting.CurrentEnemies.Count == 0) return;
        _parts.PlayerAnimation.EnableShooting();
        var target = shooting.CurrentEnemies[0].Transform.Position;
        var hero = Transform.Position;
        var v = new Vector3(target.X - hero.X, 0f, target.Z - hero.Z);
        if (v.LengthSquared() > 1e-8f) TurnTowards(v);
    }

    private void TurnTowards(Vector3 look)
    {
        float t = MathF.Min(Time.deltaTime * SpeedRotation, 1f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Mathf.LookRotation(look), t);
    }
}
