using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.Framework;

/// <summary>
/// The one motion the game's pop-ups, offers and hints share: they grow from nothing with an overshoot when
/// they show and shrink away with a pull-back when they go. The caller chains delay, update mode and the
/// completion step on the returned tween.
/// </summary>
internal static class PopupMotion
{
    /// <summary>Grows <paramref name="target"/> to <paramref name="scale"/> in <paramref name="seconds"/>, overshooting a little.</summary>
    public static TweenHandle Grow(Transform target, float seconds, float scale = 1f) =>
        Grow(target, seconds, new Vector3(scale));

    /// <summary>Grows <paramref name="target"/> to a scale of its own per axis, overshooting a little.</summary>
    public static TweenHandle Grow(Transform target, float seconds, Vector3 scale) =>
        Tween.Scale(target, scale, seconds).SetEase(Ease.OutBack);

    /// <summary>Shrinks <paramref name="target"/> to nothing in <paramref name="seconds"/>, pulling back first.</summary>
    public static TweenHandle Shrink(Transform target, float seconds) =>
        Tween.Scale(target, 0f, seconds).SetEase(Ease.InBack);
}
