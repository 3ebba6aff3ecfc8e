using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>What the hero's movement is made of: the capsule, its sibling animation and shooter, the joystick service and the speed tuning.</summary>
public sealed record PlayerMovingParts
{
    public required CharacterController CharacterController { get; init; }

    public required PlayerAnimation PlayerAnimation { get; init; }

    public required PlayerShooting PlayerShooting { get; init; }

    /// <summary>May arrive later, through <see cref="PlayerMoving.SetJoystick"/>.</summary>
    public JoystickInputManager? Joystick { get; init; }

    /// <summary>Walking speed at speed level 0, metres per second.</summary>
    public float BaseSpeed { get; init; } = PlayerMoving.Speed;

    /// <summary>Speed added per speed level.</summary>
    public float Multiplier { get; init; } = 0.5f;
}
