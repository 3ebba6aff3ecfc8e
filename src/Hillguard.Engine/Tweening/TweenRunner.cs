using Hillguard.Engine.Core;
using Object = Hillguard.Engine.Core.Object;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tweening;

/// <summary>
/// The world's running tweens, advanced once per frame after the update-stage continuations and before
/// LateUpdate. Scaled tweens stand still at time scale 0; unscaled ones use real time. A tween created
/// during a frame takes its first step in that frame's tween stage (one created inside a tween callback
/// waits for the next frame). Tweens are pooled: ending one hands it back for reuse.
/// </summary>
public sealed class TweenRunner
{
    // Summed frame deltas drift by a few ulps; without the slack a 1 s tween at 60 fps could take 61 frames.
    private const float Slack = 1e-5f;

    // Tweens made ahead: a wave's drops start two each as they fall, and a busier moment than any before must
    // not make new ones mid-wave.
    private const int Ahead = 256;

    private readonly List<Tweener> _running = new(Ahead);
    private readonly Stack<Tweener> _pool = new(Ahead);
    private bool _updating;
    private bool _hasEnded;

    public TweenRunner()
    {
        for (int i = 0; i < Ahead; i++) _pool.Push(new Tweener());
    }

    /// <summary>Tweens started and not yet ended (completed or killed).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>
    /// "Reduce motion": shakes started from now on keep still (they still run their time and complete), and punches
    /// last half as long and go half as far.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// Ends every tween of <paramref name="target"/>: tweens of its transform when it is a game object, and
    /// tweens it owns (a fade target component, the owner of a float tween or delayed call). With
    /// <paramref name="complete"/> they jump to their end and call their completion; otherwise nothing is called.
    /// Returns how many were ended.
    /// </summary>
    public int Kill(Object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Active && t.Owner == target)
            {
                End(t, complete);
                killed++;
            }
        }
        Compact();
        return killed;
    }

    /// <summary>Ends every tween that moves, rotates, scales, shakes or punches <paramref name="transform"/>.</summary>
    public int Kill(Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        int killed = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Active && t.Transform == transform)
            {
                End(t, complete);
                killed++;
            }
        }
        Compact();
        return killed;
    }

    /// <summary>Ends every tween without completing any (no callbacks). The world calls it when disposed.</summary>
    public void KillAll()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
            if (_running[i].Active) End(_running[i], complete: false);
        Compact();
    }

    internal Tweener Rent()
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tweener();
        t.Reset();
        t.Runner = this;
        t.Active = true;
        _running.Add(t);
        ActiveCount++;
        return t;
    }

    /// <summary>Ends a tween: completing it first sets its end value and then calls its completion.</summary>
    internal void End(Tweener t, bool complete, bool applyEnd = true)
    {
        if (!t.Active) return;
        Action? onComplete = null;
        complete &= t.TargetAlive;
        if (complete)
        {
            if (applyEnd && t.Kind != TweenKind.Call)
            {
                // A finite loop ends on its last loop (back at the start for an even yoyo).
                if (t.Loops > 0) t.LoopIndex = t.Loops - 1;
                complete = TryApply(t, 1f);
            }
            onComplete = t.OnComplete;
        }
        t.Id++;
        t.Reset();
        ActiveCount--;
        _hasEnded = true;
        if (complete && onComplete is not null) Safely(onComplete);
    }

    internal void Update(float delta, float unscaledDelta)
    {
        if (_running.Count == 0) return;
        _updating = true;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Active) Step(t, t.Unscaled ? unscaledDelta : delta);
        }
        _updating = false;
        Compact();
    }

    private void Step(Tweener t, float dt)
    {
        if (!t.TargetAlive)
        {
            End(t, complete: false);
            return;
        }
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > 0f) return;
            dt = -t.Delay;
            t.Delay = 0f;
        }
        else if (t.Started && dt <= 0f && t.Duration > 0f)
        {
            return; // paused
        }
        t.Elapsed += dt;
        if (t.Duration > 0f && t.Elapsed < t.Duration - Slack)
        {
            Apply(t, t.Elapsed / t.Duration);
            return;
        }
        bool lastLoop = t.Loops >= 0 && t.LoopIndex >= t.Loops - 1;
        if (!lastLoop)
        {
            // Carry the overshoot into the next loop (one loop per frame at most, so a zero duration cannot spin).
            t.Elapsed = t.Duration > 0f ? Math.Clamp(t.Elapsed - t.Duration, 0f, t.Duration) : 0f;
            t.LoopIndex++;
            Apply(t, t.Duration > 0f ? t.Elapsed / t.Duration : 0f);
            return;
        }
        int id = t.Id;
        Apply(t, 1f);
        // OnUpdate may have killed or completed it already.
        if (t.Id == id) End(t, complete: true, applyEnd: false);
    }

    // Sets the value, then runs OnUpdate; a failing setter or callback ends the tween without completion.
    private void Apply(Tweener t, float progress)
    {
        if (!TryApply(t, progress))
        {
            End(t, complete: false);
            return;
        }
        var onUpdate = t.OnUpdate;
        if (onUpdate is not null && !Safely(onUpdate)) End(t, complete: false);
    }

    private static bool TryApply(Tweener t, float progress)
    {
        try
        {
            if (!t.Started) t.Capture();
            if (t.Kind != TweenKind.Call) t.ApplyAt(progress);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween failed: {e}");
            return false;
        }
    }

    private void Compact()
    {
        if (_updating || !_hasEnded) return;
        _hasEnded = false;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Active) _running[kept++] = t;
            else _pool.Push(t);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private static bool Safely(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e}");
            return false;
        }
    }
}
