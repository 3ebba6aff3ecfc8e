/*
 * Runs tweens in a stepped world and checks their values, callbacks and lifetime. A tween starts
 * with a static Tween call that returns a handle; the handle's chained setters adjust it, and each
 * world step then moves it until it completes, is killed or loses its target. Finished tweens go
 * back to a pool, so several tests check Tween.ActiveCount, handles left over from earlier tweens,
 * and allocations. Frames last 1/60 s, so a tween of one second ends in frame 60.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.Engine.Tests.Tweening;

public class TweenTests : TestWorld
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The smallest possible fade target, so that fading can be tested without any UI; it starts
    /// fully opaque.
    /// </summary>
    private sealed class FadeComponent : Component, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// For values in mid-flight, where rounding adds up over the frames. End values are compared
    /// exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_eases_out_quad_by_default_and_lands_exactly_on_its_target()
    {
        var t = new GameObject("mover").Transform;
        t.Position = new Vector3(1, 0, 0);
        int completed = 0;
        var h = Tween.Move(t, new Vector3(1, 0, 10), 1f).OnComplete(() => completed++);
        Frames(30);
        AssertNear(new Vector3(1, 0, 7.5f), t.Position); // out-quad at half time: 0.75
        Frames(30);
        // Exact equality without tolerance: the last step has to leave the target value itself,
        // whatever rounding came before.
        Assert.Equal(new Vector3(1, 0, 10), t.Position);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.Float(0f, 1f, 0.5f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 0.5f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);
        // Six frames are 0.1 s of 0.5 s, so both values stand at 0.2. Twelve more at time scale
        // zero take only the unscaled one to 18/30 = 0.6.
        Frames(6);
        Time.timeScale = 0f;
        Frames(12);
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.6f, unscaled, 4);
        Frames(60);
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(1f, unscaled);
        Time.timeScale = 1f;
        // The scaled tween had done 6 of its 30 frames, so exactly 24 remain.
        Frames(24);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completion_while_complete_jumps_to_the_end_once()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var calls = new List<string>();
        var killed = Tween.MoveLocal(a, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a"));
        var completed = Tween.Scale(b, 3f, 1f).OnComplete(() => calls.Add("b"));
        Frames(30);
        // Killed half way through a linear move, so the object stays at z = 5 and callback "a"
        // never runs.
        killed.Kill();
        completed.Complete();
        // The tween has already ended, so this second call must not run callback "b" again.
        completed.Complete();
        Frames(60);
        AssertNear(new Vector3(0, 0, 5), a.LocalPosition);
        Assert.Equal(new Vector3(3), b.LocalScale);
        Assert.Equal(new[] { "b" }, calls);

        // Killing by target: the object's transform tweens and the tweens it owns, nothing else.
        var go = a.GameObject;
        Tween.MoveY(a, 5f, 1f).OnComplete(() => calls.Add("moveY"));
        Tween.Float(0f, 1f, 1f, _ => { }, owner: go).OnComplete(() => calls.Add("float"));
        var other = Tween.Scale(b, 1f, 1f);
        // Two tweens go: MoveY, because it drives this object's transform, and Float, because the
        // object was named as its owner.
        Assert.Equal(2, Tween.Kill(go));
        Assert.True(other.IsActive);
        // With complete set, killing moves the target to its end value first, so the scale is 1
        // without another frame.
        Assert.Equal(1, Tween.Kill(b, complete: true));
        Assert.Equal(new Vector3(1), b.LocalScale);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reused_its_slot()
    {
        var t = new GameObject("t").Transform;
        var old = Tween.Scale(t, 2f, 0.1f);
        // 0.1 s is six frames, so after ten the tween has surely ended and is free for reuse.
        Frames(10);
        Assert.False(old.IsActive);

        int completions = 0;
        var current = Tween.Scale(t, 4f, 0.5f).OnComplete(() => completions++); // the pool has one tween: the same one
        // Calls on an old handle neither throw nor reach the new tween. If OnComplete got through,
        // the count would include 100; if Kill did, current would be inactive.
        old.SetEase(Ease.InExpo).SetDelay(5f).OnComplete(() => completions += 100).Kill();
        old.Complete();
        Assert.True(current.IsActive);
        // Both handles point to the same pooled tween, so equality has to depend on more than the
        // slot.
        Assert.NotEqual(old, current);
        // 0.5 s is 30 frames. A delay of 5 s taken over from the old handle would leave the tween
        // unfinished here.
        Frames(30);
        Assert.Equal(new Vector3(4), t.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Beyond_360_spins_the_whole_angle_while_fast_takes_the_short_way()
    {
        var spinner = new GameObject("spinner").Transform;
        var fast = new GameObject("fast").Transform;
        Tween.RotateLocal(spinner, new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Tween.RotateLocal(fast, new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);

        // A quarter of the time: the spinner has turned 720 / 4 = 180 degrees. The other reaches
        // 270 by way of -90, so it stands at -22.5.
        Frames(15);
        AssertNear(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, 180, 0)), spinner.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, -22.5f, 0)), fast.Forward);
        Frames(22);
        // After 37 frames the spinner has turned 444 degrees, one full turn and 84 more. Comparing
        // forward vectors avoids having to tell 444 from 84.
        float yaw = 720f * 37 / 60;
        AssertNear(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, yaw, 0)), spinner.Forward);
        Frames(23);
        AssertNear(Vector3.UnitZ, spinner.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, 270, 0)), fast.Forward);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_silently()
    {
        var go = new GameObject("doomed");
        var faded = new GameObject("faded").AddComponent<FadeComponent>();
        var owner = new GameObject("owner");
        int completions = 0;
        float last = -1f;
        // Four kinds of bond to an object: a driven transform, a faded component, and a value and
        // a delayed call that only have an owner.
        var move = Tween.Move(go.Transform, Vector3.One, 1f).OnComplete(() => completions++);
        var fade = Tween.Fade(faded, 0f, 1f).OnComplete(() => completions++);
        var value = Tween.Float(0f, 1f, 1f, v => last = v, owner).OnComplete(() => completions++);
        var call = Tween.Delay(0.5f, () => completions++, owner);
        Frames(10);
        Object.Destroy(go);
        // Only the component is destroyed here; its object lives on, and the fade must end all the
        // same.
        Object.Destroy(faded);
        Object.Destroy(owner);
        float lastBefore = last;
        Frames(2);
        Frames(60);
        Assert.False(move.IsActive || fade.IsActive || value.IsActive || call.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tween.ActiveCount);
        // Leaves room for one last step in the frame in which the destruction takes effect, but
        // not for a run on towards 1.
        Assert.True(last <= lastBefore + 0.05f);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void Delays_loops_and_update_callbacks()
    {
        float v = -1f;
        int updates = 0, completions = 0;
        // Timeline in frames: delay up to 30, out to 10 by 60, back to 0 by 90.
        var yoyo = Tween.Float(0f, 10f, 0.5f, x => v = x)
            .SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => updates++).OnComplete(() => completions++);
        Frames(29);
        Assert.Equal(-1f, v); // still in its delay
        Frames(16);
        Assert.Equal(5f, v, 3); // half way out
        Frames(30);
        Assert.Equal(5f, v, 3); // half way back
        Frames(15);
        Assert.Equal(0f, v);
        Assert.Equal(1, completions);
        // Updates run from frame 30, when the delay is over and the value is still at its start,
        // to frame 90, which makes 61.
        Assert.Equal(61, updates);
        Assert.False(yoyo.IsActive);

        var forever = Tween.Float(0f, 1f, 0.1f, _ => { }).SetLoops(-1).OnComplete(() => completions++);
        // Two seconds are about 20 rounds of 0.1 s; with -1 loops none of them counts as
        // completion.
        Frames(120);
        Assert.True(forever.IsActive);
        Assert.Equal(1, completions);

        int called = 0;
        Tween.Delay(0.25f, () => called++);
        // 0.25 s is 15 frames: the call is not made at 14 and is made at 15.
        Frames(14);
        Assert.Equal(0, called);
        Frames(1);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Shakes_and_punches_move_their_target_and_come_back_to_rest_exactly()
    {
        var shaken = new GameObject("shaken").Transform;
        var punched = new GameObject("punched").Transform;
        var start = new Vector3(2, 3, 4);
        shaken.LocalPosition = start;
        punched.LocalScale = Vector3.One;
        // The strength lies on X alone, so Y and Z must stay exactly at their start values in each
        // frame below.
        Tween.ShakePosition(shaken, 1f, new Vector3(30, 0, 0));
        Tween.PunchScale(punched, new Vector3(0.5f), 0.5f);

        float maxShake = 0f, maxPunch = 0f;
        // Stops one frame before the shake's end. The punch lasts 30 frames, so it has come to
        // rest well before that.
        for (int i = 0; i < 59; i++)
        {
            Frames(1);
            var d = shaken.LocalPosition - start;
            Assert.Equal(0f, d.Y);
            Assert.Equal(0f, d.Z);
            maxShake = MathF.Max(maxShake, MathF.Abs(d.X));
            maxPunch = MathF.Max(maxPunch, punched.LocalScale.X - 1f);
        }
        // The lower limits prove that there was visible movement; the upper ones keep it within
        // the strength that was asked for.
        Assert.InRange(maxShake, 5f, 30f);
        Assert.InRange(maxPunch, 0.3f, 0.5f);
        Frames(1);
        Assert.Equal(start, shaken.LocalPosition);
        Assert.Equal(Vector3.One, punched.LocalScale);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_clear_errors()
    {
        var t = new GameObject("t").Transform;
        Assert.Throws<ArgumentNullException>(() => Tween.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Scale(t, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Scale(t, 1f, float.NaN));
        // The tween itself is valid and SetLoops does the refusing: zero is neither a number of
        // rounds nor the -1 that means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Scale(t, 1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentNullException>(() => Tween.Float(0, 1, 1, null!));
    }

    [Fact]
    public void A_failing_update_callback_ends_the_tween_and_is_logged()
    {
        int completions = 0;
        // The setter throws inside a world step. Frames must still return normally, with the
        // exception only in the log and the tween ended without completion.
        var h = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("bad setter")).OnComplete(() => completions++);
        Frames(2);
        Assert.False(h.IsActive);
        Assert.Equal(0, completions);
        Assert.True(World.Log.Contains(Diagnostics.LogLevel.Error, "bad setter"));
    }

    [Fact]
    public void Pooled_tweens_allocate_nothing_in_steady_play()
    {
        var targets = new Transform[8];
        for (int i = 0; i < targets.Length; i++) targets[i] = new GameObject("t" + i).Transform;
        int done = 0;
        // One delegate for all spawns; a lambda written inside Spawn would capture done and
        // allocate on each call.
        Action onComplete = () => done++;
        // The same load as the measured run, so the pool has grown to the largest number of tweens
        // in flight before counting begins.
        for (int frame = 0; frame < 600; frame++) Spawn(frame);

        AllocationProbe.AssertNoAllocation("600 frames of pooled tweens", () =>
        {
            for (int frame = 0; frame < 600; frame++) Spawn(frame);
        });
        // 1200 frames start three tweens each, so far more than 1000 must have completed if the
        // tweens really ran.
        Assert.True(done > 1000, $"completed {done}");

        void Spawn(int frame)
        {
            // Each target comes round again after eight frames, while its 12-frame move is still
            // running, so tweens on the same transform overlap.
            var t = targets[frame % targets.Length];
            Tween.Move(t, new Vector3(frame, 0, 0), 0.2f).SetEase(Ease.OutBack).OnComplete(onComplete);
            Tween.PunchScale(t, Vector3.One, 0.3f).OnComplete(onComplete);
            Tween.Rotate(t, new Vector3(0, frame, 0), 0.1f, RotateMode.FastBeyond360).SetUpdate(true).OnComplete(onComplete);
            World.Step(Dt);
        }
    }
}
