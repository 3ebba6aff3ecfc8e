using System.Numerics;
using Hillguard.Engine.Core;
using Object = Hillguard.Engine.Core.Object;

namespace Hillguard.Engine.Tweening;

/// <summary>
/// One pooled tween. Start values are read when the tween starts (after its delay), so a chained
/// <c>SetDelay</c> tweens from wherever the target is by then. <see cref="Id"/> changes every time the tween
/// ends, which is what makes an old <see cref="TweenHandle"/> harmless once the tween is reused.
/// </summary>
internal sealed class Tweener
{
    public int Id = 1;
    public TweenRunner? Runner;
    public bool Active;
    public TweenKind Kind;
    public Transform? Transform;
    public IFadeTarget? FadeTarget;
    public IValueTarget? ValueTarget;
    public Action<float>? FloatSetter;

    /// <summary>The object whose death ends the tween silently, and the key of <see cref="TweenRunner.Kill(Object, bool)"/>.</summary>
    public Object? Owner;

    public Vector3 From;
    public Vector3 To;
    public Vector3 Amount;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public RotateMode RotateMode;
    public float FromValue;
    public float ToValue;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public int Loops = 1;
    public LoopType LoopType;
    public int LoopIndex;
    public int Vibrato;
    public float Elasticity;
    public uint Seed;
    public bool Started;
    public Action? OnComplete;
    public Action? OnUpdate;

    public bool TargetAlive => Owner is null || Owner.IsAlive;

    /// <summary>Reads the start values from the target.</summary>
    public void Capture()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move: From = Transform!.Position; break;
            case TweenKind.MoveLocal: From = Transform!.LocalPosition; break;
            case TweenKind.MoveY: FromValue = Transform!.Position.Y; break;
            case TweenKind.Rotate:
                FromRotation = Transform!.Rotation;
                From = Mathf.ToEuler(FromRotation);
                break;
            case TweenKind.RotateLocal:
                FromRotation = Transform!.LocalRotation;
                From = Mathf.ToEuler(FromRotation);
                break;
            case TweenKind.Scale: From = Transform!.LocalScale; break;
            case TweenKind.Fade: FromValue = FadeTarget!.Alpha; break;
            case TweenKind.SliderValue: FromValue = ValueTarget!.Value; break;
            case TweenKind.Shake:
            case TweenKind.PunchPosition: From = Transform!.LocalPosition; break;
            case TweenKind.PunchScale: From = Transform!.LocalScale; break;
        }
    }

    /// <summary>Sets the target at linear progress <paramref name="t"/> (0..1) of the current loop.</summary>
    public void ApplyAt(float t)
    {
        if (LoopType == LoopType.Yoyo && (LoopIndex & 1) == 1) t = 1f - t;
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Move: Transform!.Position = Lerp(From, To, e); break;
            case TweenKind.MoveLocal: Transform!.LocalPosition = Lerp(From, To, e); break;
            case TweenKind.MoveY:
                var p = Transform!.Position;
                p.Y = Lerp(FromValue, ToValue, e);
                Transform.Position = p;
                break;
            case TweenKind.Rotate: Transform!.Rotation = RotationAt(e); break;
            case TweenKind.RotateLocal: Transform!.LocalRotation = RotationAt(e); break;
            case TweenKind.Scale: Transform!.LocalScale = Lerp(From, To, e); break;
            case TweenKind.Fade: FadeTarget!.Alpha = Lerp(FromValue, ToValue, e); break;
            case TweenKind.SliderValue: ValueTarget!.Value = Lerp(FromValue, ToValue, e); break;
            case TweenKind.Float: FloatSetter!(Lerp(FromValue, ToValue, e)); break;
            case TweenKind.Shake: Transform!.LocalPosition = From + ShakeOffset(e); break;
            case TweenKind.PunchPosition: Transform!.LocalPosition = From + PunchOffset(e); break;
            case TweenKind.PunchScale: Transform!.LocalScale = From + PunchOffset(e); break;
        }
    }

    /// <summary>Clears every field but the id, dropping references the pool must not keep.</summary>
    public void Reset()
    {
        Active = false;
        Transform = null;
        FadeTarget = null;
        ValueTarget = null;
        FloatSetter = null;
        Owner = null;
        OnComplete = null;
        OnUpdate = null;
        From = To = Amount = default;
        FromRotation = ToRotation = Quaternion.Identity;
        RotateMode = RotateMode.Fast;
        FromValue = ToValue = Duration = Delay = Elapsed = 0f;
        Ease = Tween.DefaultEase;
        Unscaled = false;
        Loops = 1;
        LoopType = LoopType.Restart;
        LoopIndex = 0;
        Vibrato = 0;
        Elasticity = 0f;
        Seed = 0;
        Started = false;
    }

    private Quaternion RotationAt(float e)
    {
        if (RotateMode == RotateMode.FastBeyond360) return Mathf.Euler(Lerp(From, To, e));
        if (e == 0f) return FromRotation;
        if (e == 1f) return ToRotation;
        return Quaternion.Slerp(FromRotation, ToRotation, e);
    }

    // Zig-zags between random points that shrink to nothing, ending exactly at the start.
    private Vector3 ShakeOffset(float e)
    {
        int segments = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        float s = e * segments;
        int k = (int)MathF.Floor(s);
        if (k >= segments) return Vector3.Zero;
        return Lerp(ShakePoint(k, segments), ShakePoint(k + 1, segments), s - k);
    }

    private Vector3 ShakePoint(int i, int segments)
    {
        if (i <= 0 || i >= segments) return Vector3.Zero;
        float fade = 1f - (float)i / segments;
        float side = (i & 1) == 0 ? 1f : -1f;
        return new Vector3(Jitter(i, 0), Jitter(i, 1), Jitter(i, 2)) * Amount * (side * fade);
    }

    // 0.5..1 with a per-axis sign fixed for the whole shake: deterministic from the seed, no state kept.
    private float Jitter(int i, int axis)
    {
        uint h = Hash(Seed + (uint)(i * 3 + axis) * 0x9E3779B9u);
        float sign = (Hash(Seed ^ (uint)(axis + 1) * 0x85EBCA6Bu) & 1) == 0 ? 1f : -1f;
        return sign * (0.5f + 0.5f * (h >> 8) / 16777216f);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    // Swings toward the punch and back, decaying to rest; elasticity scales the swings past the start.
    private Vector3 PunchOffset(float e)
    {
        float wave = MathF.Sin(e * MathF.PI * (Vibrato + 1));
        if (wave < 0f) wave *= Elasticity;
        return Amount * (wave * (1f - e));
    }

    // Written so that t = 1 gives exactly b and t = 0 exactly a.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}
