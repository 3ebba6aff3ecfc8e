/*
 * Tween factories stamp one on each tweener they rent.
 */
namespace Hillguard.Engine.Tweening;

/// <summary>What a pooled tween animates.</summary>
internal enum TweenKind
{
    Move,
    MoveLocal,
    MoveY,
    Rotate,
    RotateLocal,
    Scale,
    Fade,
    SliderValue,
    Float,
    Shake,
    PunchPosition,
    PunchScale,
    /// <summary>
    /// Skips ApplyAt, so only callbacks run.
    /// </summary>
    Call,
}
