/*
 * Tests coroutines run by a behaviour: when they take their steps, how timed and nested waits
 * resume, and what stops them. Runner's iterators write the current frame number into Steps, and
 * the tests compare that list after stepping the world. The first step runs inside StartCoroutine
 * and later ones run in the frames that follow. World.Routines.Count shows whether a finished or
 * stopped routine was really removed.
 */
using System.Collections;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;

namespace Hillguard.Engine.Tests.Tasks;

public class RoutineTests : TestWorld
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();
        public bool StartInUpdate;

        /// <summary>
        /// The flag is cleared before starting, so a single routine begins however many frames
        /// follow.
        /// </summary>
        protected override void Update()
        {
            if (!StartInUpdate) return;
            StartInUpdate = false;
            StartCoroutine(Ticking());
        }

        public IEnumerator Ticking()
        {
            while (true)
            {
                Steps.Add($"tick{Time.frameCount}");
                yield return null;
            }
        }

        public IEnumerator Waiting(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Steps.Add($"waited{Time.frameCount}");
            yield return Nested();
            Steps.Add($"after nested{Time.frameCount}");
        }

        /// <summary>
        /// It fails on its second step, so StartCoroutine still returns a running routine and the
        /// exception arises inside a frame.
        /// </summary>
        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        private IEnumerator Nested()
        {
            Steps.Add($"nested{Time.frameCount}");
            yield return new WaitForSecondsRealtime(0.05f);
            Steps.Add($"nested done{Time.frameCount}");
        }
    }

    [Fact]
    public void A_routine_steps_once_per_frame_and_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Ticking());
        Assert.Equal(new[] { "tick0" }, runner.Steps); // the first step runs inside StartCoroutine
        Frames(2);
        Assert.Equal(new[] { "tick0", "tick1", "tick2" }, runner.Steps);

        go.SetActive(false);
        // No frame has run since SetActive, so the routine must have been stopped inside that
        // call.
        Assert.False(routine.IsRunning);
        Frames(2);
        go.SetActive(true);
        // Frames 5 and 6 run with the object active again, yet the count stays at three:
        // reactivation does not revive a stopped routine.
        Frames(2);
        Assert.Equal(3, runner.Steps.Count);

        routine = runner.StartCoroutine(runner.Ticking());
        // Destruction is deferred. The routine started at frame 6 still writes tick7 in the next
        // frame and only then ends.
        Object.Destroy(go);
        Frames(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "tick0", "tick1", "tick2", "tick6", "tick7" }, runner.Steps);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void Waits_run_on_scaled_time_and_nested_routines_resume_their_parent()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.Waiting(0.5f));
        Time.timeScale = 0f;
        // These 60 frames add nothing to the scaled wait, so its 30 frames end at 90, where the
        // nested routine also takes its first step.
        Frames(60);
        Assert.Empty(runner.Steps);

        Time.timeScale = 1f;
        Frames(30);
        Assert.Equal(new[] { "waited90", "nested90" }, runner.Steps);
        // 0.05 s of real time is three frames. The parent goes on in frame 93, the same frame in
        // which the nested routine finishes.
        Frames(3);
        Assert.Equal(new[] { "waited90", "nested90", "nested done93", "after nested93" }, runner.Steps);
    }

    [Fact]
    public void A_routine_started_in_update_takes_its_next_step_in_the_next_frame_and_a_failure_is_logged()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartInUpdate = true;
        // The start inside Update already made the step for frame 1; a second entry for tick1
        // would mean that the routine was stepped twice in one frame.
        Frames(1);
        Assert.Equal(new[] { "tick1" }, runner.Steps);
        Frames(1);
        Assert.Equal(new[] { "tick1", "tick2" }, runner.Steps);

        var failing = runner.StartCoroutine(runner.Failing());
        Assert.True(failing.IsRunning);
        Frames(1);
        Assert.False(failing.IsRunning);
        Assert.True(World.Log.Contains(LogLevel.Error, "routine broke"));
        Assert.Equal(1, World.Routines.Count); // the ticking one goes on
    }
}
