using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>
/// Drives the worn skin's animation controller: locomotion speed, the push direction relative to the
/// hero's facing ("X", "Z"), the shooting pose (bool "Shooting" and the weights of layers 1 and 2), the
/// shooting animation speed and the carried weapon ("TypeWeapon"). The controller is replaced at every
/// skin change.
/// </summary>
public sealed class PlayerAnimation : Behaviour
{
    public const float BaseShootingSpeed = 1.25f;

    private static readonly int SpeedHash = Animator.StringToHash("Speed");
    private static readonly int ShootingHash = Animator.StringToHash("Shooting");
    private static readonly int ShootingSpeedHash = Animator.StringToHash("ShootingSpeed");
    private static readonly int XHash = Animator.StringToHash("X");
    private static readonly int ZHash = Animator.StringToHash("Z");
    private static readonly int TypeWeaponHash = Animator.StringToHash("TypeWeapon");

    private Animator? _animator;
    private JoystickInputManager? _joystick;
    private bool _shootingEnabled;
    private float _multiplier = 0.1f;
    private bool _subscribed;

    /// <summary>The current skin's animation controller, if any.</summary>
    public Animator? Animator => _animator;

    /// <summary>Whether the shooting pose is on.</summary>
    public bool ShootingEnabled => _shootingEnabled;

    /// <summary>Scene data: the joystick service whose push the "X"/"Z" parameters follow.</summary>
    public void Configure(JoystickInputManager? joystick, float multiplier = 0.1f)
    {
        _joystick = joystick;
        _multiplier = multiplier;
    }

    /// <summary>The joystick service can arrive after the hero was built (the boot scene owns it).</summary>
    public void SetJoystick(JoystickInputManager? joystick) => _joystick = joystick;

    /// <summary>Listens to "OnPlayerUpgraded" for the shooting speed, then loads the parameters. Called by the mover's Init.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            TovoFW.CallbackSystem.Subscribe(GameEvents.OnPlayerUpgraded, SetShootingSpeed);
        }
        Load();
    }

    /// <summary>Re-applies the fire-rate animation speed and the persisted carried weapon.</summary>
    public void Load()
    {
        SetShootingSpeed();
        SetWeapon((WeaponType)Hillguard.Saves.Load.GetEquipedWeapon);
    }

    /// <summary>Takes the new skin's controller and loads the parameters into it.</summary>
    public void SetAnimator(Animator? animator)
    {
        _animator = animator;
        // The new controller starts without the pose; the next aiming frame turns it on again.
        _shootingEnabled = false;
        Load();
    }

    /// <summary>"ShootingSpeed" = 1.25 + 0.1 × fire-rate level. Payload ignored.</summary>
    public void SetShootingSpeed()
    {
        _animator?.SetFloat(ShootingSpeedHash, ShootingSpeedFor(Upgrades.Instance?.LevelFireRate ?? 0, _multiplier));
    }

    /// <summary>The shooting animation speed at a fire-rate level.</summary>
    public static float ShootingSpeedFor(int fireRateLevel, float multiplier = 0.1f) => multiplier * fireRateLevel + BaseShootingSpeed;

    public void SetWeapon(WeaponType type) => _animator?.SetInteger(TypeWeaponHash, (int)type);

    /// <summary>"Speed" = the squared length of the hero's velocity.</summary>
    public void SetSpeed(Vector3 velocity) => _animator?.SetFloat(SpeedHash, velocity.LengthSquared());

    public void EnableShooting()
    {
        if (_animator is null) return;
        _animator.SetLayerWeight(1, 1f);
        _animator.SetLayerWeight(2, 1f);
        if (_shootingEnabled) return;
        _animator.SetBool(ShootingHash, true);
        _shootingEnabled = true;
    }

    public void DisableShooting()
    {
        if (_animator is null) return;
        _animator.SetLayerWeight(1, 0f);
        _animator.SetLayerWeight(2, 0f);
        if (!_shootingEnabled) return;
        _animator.SetBool(ShootingHash, false);
        _shootingEnabled = false;
    }

    protected override void Update() => SetDirection();

    /// <summary>Every frame: "X" and "Z" from the push relative to the facing, 0 and 0 while the joystick is released.</summary>
    public void SetDirection()
    {
        if (_animator is null) return;
        var foods = _joystick is not null && _joystick.OnInput ? CalculateFoods() : Vector2.Zero;
        _animator.SetFloat(XHash, foods.X);
        _animator.SetFloat(ZHash, foods.Y);
    }

    /// <summary>The current push relative to the hero's facing: x sideways (right positive), y forward.</summary>
    public Vector2 CalculateFoods() =>
        CalculateFoods(_joystick?.JoystickDirection ?? Vector2.Zero, Transform.EulerAngles.Y);

    /// <summary>
    /// A push (dx, dy) relative to a facing of <paramref name="yawDegrees"/> (clockwise from world +z, seen
    /// from above): (−sin r, cos r) with r = yaw − heading of the push. Always of length 1; a zero push
    /// counts as heading +z.
    /// </summary>
    public static Vector2 CalculateFoods(Vector2 direction, float yawDegrees)
    {
        var v = new Vector3(direction.X, 0f, direction.Y);
        float a = 0f;
        float length = v.Length();
        if (length > 1e-6f) a = MathF.Acos(Mathf.Clamp(v.Z / length, -1f, 1f)) * Mathf.Rad2Deg;
        float h = direction.X < 0f ? 360f - a : a;
        float y = yawDegrees < 0f ? yawDegrees + 360f : yawDegrees;
        float r = (y - h) * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }
}
