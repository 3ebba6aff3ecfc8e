using System.Numerics;
using Hillguard.Engine.Core;
using Object = Hillguard.Engine.Core.Object;

namespace Hillguard.Engine.Tweening;

/// <summary>
/// Starts tweens in the current world. Each factory returns a <see cref="TweenHandle"/> for chaining options.
/// Durations are in seconds of scaled game time unless <see cref="TweenHandle.SetUpdate"/> asks for real time.
/// Transform tweens end silently (without completion) once their object is destroyed; so do tweens whose
/// target or owner is a destroyed engine object. The default easing is <see cref="DefaultEase"/>.
/// All factories throw <see cref="ArgumentNullException"/> for a missing target and
/// <see cref="ArgumentOutOfRangeException"/> for a negative, NaN or infinite duration.
/// </summary>
public static class Tween
{
    /// <summary>The easing of a tween that names none: out-quad (shakes and punches use linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens running in the current world.</summary>
    public static int ActiveCount => World.Current.Tweens.ActiveCount;

    /// <summary>Moves to a world position.</summary>
    public static TweenHandle Move(Transform t, Vector3 to, float duration) => Vector(TweenKind.Move, t, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static TweenHandle MoveLocal(Transform t, Vector3 to, float duration) => Vector(TweenKind.MoveLocal, t, to, duration);

    /// <summary>Moves the world height only; the other axes stay free for other tweens or code.</summary>
    public static TweenHandle MoveY(Transform t, float to, float duration)
    {
        var tw = Start(TweenKind.MoveY, t, duration);
        tw.ToValue = to;
        return new TweenHandle(tw);
    }

    /// <summary>Rotates to world Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public static TweenHandle Rotate(Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.Rotate, t, eulerTo, duration, mode);

    /// <summary>Rotates to local Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public static TweenHandle RotateLocal(Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.RotateLocal, t, eulerTo, duration, mode);

    /// <summary>Scales to a local scale.</summary>
    public static TweenHandle Scale(Transform t, Vector3 to, float duration) => Vector(TweenKind.Scale, t, to, duration);

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static TweenHandle Scale(Transform t, float to, float duration) => Vector(TweenKind.Scale, t, new Vector3(to), duration);

    /// <summary>Fades an image or canvas group to an alpha.</summary>
    public static TweenHandle Fade(IFadeTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Start(TweenKind.Fade, duration);
        tw.FadeTarget = target;
        tw.Owner = target as Object;
        tw.ToValue = to;
        return new TweenHandle(tw);
    }

    /// <summary>Moves a slider's value.</summary>
    public static TweenHandle SliderValue(IValueTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Start(TweenKind.SliderValue, duration);
        tw.ValueTarget = target;
        tw.Owner = target as Object;
        tw.ToValue = to;
        return new TweenHandle(tw);
    }

    /// <summary>
    /// Runs any float from <paramref name="from"/> to <paramref name="to"/>, handing each value to
    /// <paramref name="onUpdate"/>. With an <paramref name="owner"/>, it ends silently when the owner is destroyed.
    /// </summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onUpdate, Object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tw = Start(TweenKind.Float, duration);
        tw.FloatSetter = onUpdate;
        tw.Owner = owner;
        tw.FromValue = from;
        tw.ToValue = to;
        return new TweenHandle(tw);
    }

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> on every axis, <paramref name="vibrato"/>
    /// moves per second, fading out and ending back where it started.
    /// </summary>
    public static TweenHandle ShakePosition(Transform t, float duration, float strength, int vibrato = 10) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato);

    /// <summary>Shakes the local position up to <paramref name="strength"/> per axis (zero on an axis keeps it still).</summary>
    public static TweenHandle ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10)
    {
        var tw = Start(TweenKind.Shake, t, duration);
        tw.Amount = World.Current.Tweens.ReducedMotion ? Vector3.Zero : strength;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Ease = Ease.Linear;
        tw.Seed = (uint)World.Current.Random.Next(0, int.MaxValue);
        return new TweenHandle(tw);
    }

    /// <summary>
    /// Knocks the local position toward <paramref name="punch"/> and lets it swing back to rest;
    /// <paramref name="elasticity"/> (0..1) is how far the swings go past the start.
    /// </summary>
    public static TweenHandle PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it swing back to rest.</summary>
    public static TweenHandle PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, t, punch, duration, vibrato, elasticity);

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/>; with an owner, not once the owner is destroyed.</summary>
    public static TweenHandle Delay(float seconds, Action onComplete, Object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var tw = Start(TweenKind.Call, seconds);
        tw.OnComplete = onComplete;
        tw.Owner = owner;
        return new TweenHandle(tw);
    }

    /// <summary>Ends the tweens of an object (see <see cref="TweenRunner.Kill(Object, bool)"/>); returns how many.</summary>
    public static int Kill(Object target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    /// <summary>Ends the tweens of a transform; returns how many.</summary>
    public static int Kill(Transform target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    /// <summary>Ends every tween of the current world without completing any.</summary>
    public static void KillAll() => World.Current.Tweens.KillAll();

    private static TweenHandle Vector(TweenKind kind, Transform t, Vector3 to, float duration)
    {
        var tw = Start(kind, t, duration);
        tw.To = to;
        return new TweenHandle(tw);
    }

    private static TweenHandle Rotation(TweenKind kind, Transform t, Vector3 eulerTo, float duration, RotateMode mode)
    {
        var tw = Start(kind, t, duration);
        tw.To = eulerTo;
        tw.ToRotation = Mathf.Euler(eulerTo);
        tw.RotateMode = mode;
        return new TweenHandle(tw);
    }

    private static TweenHandle Punch(TweenKind kind, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        bool reduced = World.Current.Tweens.ReducedMotion;
        var tw = Start(kind, t, reduced ? duration * 0.5f : duration);
        tw.Amount = reduced ? punch * 0.5f : punch;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Elasticity = Mathf.Clamp01(elasticity);
        tw.Ease = Ease.Linear;
        return new TweenHandle(tw);
    }

    private static Tweener Start(TweenKind kind, Transform t, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = Start(kind, duration);
        tw.Transform = t;
        tw.Owner = t.GameObject;
        return tw;
    }

    private static Tweener Start(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween duration must be zero or more seconds");
        var tw = World.Current.Tweens.Rent();
        tw.Kind = kind;
        tw.Duration = duration;
        return tw;
    }
}
