using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Player;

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

    private CharacterController? _characterController;
    private PlayerAnimation? _playerAnimation;
    private PlayerShooting? _playerShooting;
    private JoystickInputManager? _joystick;
    private bool _movingEnabled = true;
    private float _multiplier = 0.5f;
    private float _baseSpeed = Speed;

    public bool MovingEnabled { get => _movingEnabled; set => _movingEnabled = value; }

    public JoystickInputManager? Joystick => _joystick;

    /// <summary>Scene data: the capsule, the siblings, the joystick service and the speed tuning.</summary>
    public void Configure(CharacterController characterController, PlayerAnimation playerAnimation, PlayerShooting playerShooting,
        JoystickInputManager? joystick, float baseSpeed = Speed, float multiplier = 0.5f)
    {
        _characterController = characterController ?? throw new ArgumentNullException(nameof(characterController));
        _playerAnimation = playerAnimation ?? throw new ArgumentNullException(nameof(playerAnimation));
        _playerShooting = playerShooting ?? throw new ArgumentNullException(nameof(playerShooting));
        _joystick = joystick;
        _baseSpeed = baseSpeed;
        _multiplier = multiplier;
    }

    /// <summary>The joystick service can arrive after the hero was built (the boot scene owns it).</summary>
    public void SetJoystick(JoystickInputManager? joystick) => _joystick = joystick;

    /// <summary>Initialises the animation driver. Called by the hero's Init.</summary>
    public void Init() => _playerAnimation?.Init();

    /// <summary>The walking speed right now, metres per second.</summary>
    public float CurrentSpeed => SpeedFor(Upgrades.Instance?.LevelSpeed ?? 0, SkinManager.CurrentSkinId, _baseSpeed, _multiplier);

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
        if (!_movingEnabled || _characterController is null) return;
        float speed = CurrentSpeed;
        float dt = Time.deltaTime;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, GroundProbe, Layers.Mask(Layers.Floor)))
            _characterController.Move(new Vector3(0f, -speed * dt, 0f));
        var d = Direction;
        _characterController.Move(Pressed ? new Vector3(d.X, 0f, d.Y) * speed * dt : Vector3.Zero);
        _playerAnimation?.SetSpeed(_characterController.Velocity);
    }

    private void Turning()
    {
        if (!_movingEnabled || (_playerShooting is not null && _playerShooting.IsShooting)) return;
        _playerAnimation?.DisableShooting();
        if (!Pressed) return;
        var d = Direction;
        var v = new Vector3(d.X, 0f, d.Y);
        if (v.LengthSquared() > TurnThresholdSqr) TurnTowards(v);
    }

    private void Aiming()
    {
        if (_playerShooting is null || !_playerShooting.IsShooting || _playerShooting.CurrentEnemies.Count == 0) return;
        _playerAnimation?.EnableShooting();
        var target = _playerShooting.CurrentEnemies[0].Transform.Position;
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
