using System.Collections;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// Runs engine routines at the update stage. A routine belongs to its behaviour: it stops when the
/// behaviour stops receiving callbacks (disabled, its object deactivated, or destroyed). The first step runs at once, inside <c>StartCoroutine</c>.
/// A step never follows another in the same frame: a routine started in Update that yields null resumes at
/// the next frame's update stage, and a wait counts from the frame after it was yielded.
/// A failure inside a routine ends it and is logged as an error.
/// </summary>
public sealed class RoutineRunner
{
    // Summed frame deltas drift by a few ulps; without the slack a 1 s wait at 60 fps could take 61 frames.
    private const float Slack = 1e-5f;

    private readonly List<Coroutine> _running = new();
    private readonly Clock _clock;

    internal RoutineRunner(Clock clock) => _clock = clock;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Error($"Routine cannot be started on inactive or disabled '{owner.Name}'");
            co.IsRunning = false;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void RunUpdateStage(float delta, float unscaledDelta)
    {
        if (_running.Count == 0) return;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.LastStepFrame == _clock.FrameCount) continue;
            if (co.WaitRemaining > 0f)
            {
                co.WaitRemaining -= co.WaitUnscaled ? unscaledDelta : delta;
                if (co.WaitRemaining > Slack) continue;
            }
            Advance(co);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    private void Advance(Coroutine co)
    {
        co.LastStepFrame = _clock.FrameCount;
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsRunning = false;
                Log.Error($"Routine on '{co.Owner.Name}' failed: {e}");
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.WaitRemaining = w.Seconds;
                    co.WaitUnscaled = false;
                    return;
                case WaitForSecondsRealtime w:
                    co.WaitRemaining = w.Seconds;
                    co.WaitUnscaled = true;
                    return;
                default:
                    co.WaitRemaining = 0f;
                    return;
            }
        }
        co.IsRunning = false;
    }
}
