using System.Runtime.InteropServices;

namespace Hillguard.Engine.Tweening;

/// <summary>
/// A running tween, as returned by the <see cref="Tween"/> factories. Options chain
/// (<c>Tween.Scale(t, 1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>) and are meant to be
/// set in the frame the tween is created. Once the tween has ended, the handle is stale: every option and
/// kill does nothing and <see cref="IsActive"/> is false, even after the pooled tween was reused.
/// </summary>
[StructLayout(LayoutKind.Auto)]
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tweener? _tween;
    private readonly int _id;

    internal TweenHandle(Tweener tween)
    {
        _tween = tween;
        _id = tween.Id;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _tween is not null && _tween.Id == _id && _tween.Active;

    private Tweener? Live => IsActive ? _tween : null;

    /// <summary>Sets the easing curve (the default is <see cref="Tween.DefaultEase"/>).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's own time) before starting; start values are read then.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The delay is NaN or infinite.</exception>
    public TweenHandle SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds");
        if (Live is { } t && !t.Started) t.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>With true, the tween runs on unscaled time and keeps going at time scale 0.</summary>
    public TweenHandle SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } t) t.Unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1: forever, and it never completes).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="loops"/> is 0 or below -1.</exception>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 for forever");
        if (Live is { } t)
        {
            t.Loops = loops;
            t.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is completed early); never when killed or when its target died.</summary>
    public TweenHandle OnComplete(Action? onComplete)
    {
        if (Live is { } t) t.OnComplete = onComplete;
        return this;
    }

    /// <summary>Called after every step that set the tween's value.</summary>
    public TweenHandle OnUpdate(Action? onUpdate)
    {
        if (Live is { } t) t.OnUpdate = onUpdate;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is, without its completion; with <paramref name="complete"/> it first jumps to
    /// its end value and calls its completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.Runner!.End(t, complete);
    }

    /// <summary>Jumps to the end value and calls the completion now (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _id == other._id;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _id);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
