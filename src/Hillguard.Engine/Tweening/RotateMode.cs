namespace Hillguard.Engine.Tweening;

/// <summary>How a rotation tween gets to its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, never more than 180° about any axis.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so a target of 720° about Y spins twice.</summary>
    FastBeyond360,
}
