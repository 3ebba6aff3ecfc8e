namespace Hillguard.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass counts): Δv = F / m × dt.</summary>
    Force = 0,

    /// <summary>An acceleration in m/s², applied over the next step (mass ignored): Δv = a × dt.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in N·s (mass counts): Δv = F / m.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity in m/s (mass ignored): Δv = F.</summary>
    VelocityChange = 2,
}
