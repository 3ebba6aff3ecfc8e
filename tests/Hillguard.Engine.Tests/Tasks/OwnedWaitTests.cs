/*
 * Checks that timed waits, condition waits and coroutines end together with the behaviour that
 * owns them. Owner's routines note their progress in Steps, Ended and Loops, while a test starts
 * them with Forget, steps frames of 1/60 s and disables, deactivates or destroys the owner in
 * between. A routine runs up to its first wait within the call, so "start" is noted before any
 * frame passes. The last test measures that waits in a steady loop allocate nothing.
 */
using System.Collections;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;

namespace Hillguard.Engine.Tests.Tasks;

/// <summary>Waits and routines belong to their behaviour: they end when it stops receiving callbacks.</summary>
public class OwnedWaitTests : TestWorld
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Set in a finally block, so it turns true both when the routine completes and when it is
        /// cut short; Steps tells the two apart.
        /// </summary>
        public bool Ended;
        public int Loops;
        public Func<bool> Never { get; } = () => false;

        public async GameTask Blink(float seconds)
        {
            try
            {
                Steps.Add("start");
                await WaitSeconds(seconds);
                Steps.Add("resumed");
                await WaitNextFrame();
                Steps.Add("next frame");
            }
            finally
            {
                Ended = true;
            }
        }

        public async GameTask Until(Func<bool> condition)
        {
            await WaitUntil(condition);
            Steps.Add("until");
        }

        /// <summary>
        /// One turn goes through scaled time, next frame, unscaled time and a condition, so the
        /// allocation test covers these waits in a single loop.
        /// </summary>
        public async GameTask Loop(Func<bool> always)
        {
            while (true)
            {
                await WaitSeconds(0.05f);
                await WaitNextFrame();
                await WaitSeconds(0.01f, ignoreTimeScale: true);
                await WaitUntil(always);
                Loops++;
            }
        }

        public IEnumerator Ticking()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }
    }

    private Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    [Fact]
    public void A_wait_runs_its_course_while_the_behaviour_stays_enabled()
    {
        var owner = NewOwner();
        owner.Blink(0.5f).Forget();
        // 0.5 s is 30 frames of 1/60 s, and WaitNextFrame needs one more.
        Frames(31);
        Assert.Equal(["start", "resumed", "next frame"], owner.Steps);
        Assert.True(owner.Ended);
    }

    [Fact]
    public void A_routine_of_a_disabled_behaviour_never_resumes_and_ends_silently()
    {
        var owner = NewOwner();
        owner.Blink(0.5f).Forget();
        Frames(10);
        owner.Enabled = false;
        Frames(1);
        Assert.True(owner.Ended); // its finally ran: the routine is over, not parked
        owner.Enabled = true;
        // A full second, twice the wait, so a routine that was only parked would have resumed by
        // now.
        Frames(60);
        Assert.Equal(["start"], owner.Steps);
        Assert.Equal(0, World.Tasks.PendingCount);
        // Being cut short must not be counted as a failure nobody observed.
        Assert.Equal(0, World.Tasks.UnobservedFailureCount);
    }

    [Fact]
    public void A_routine_of_a_deactivated_or_destroyed_behaviour_never_resumes()
    {
        var pooled = NewOwner();
        pooled.Blink(0.5f).Forget();
        var dead = NewOwner();
        dead.Blink(0.5f).Forget();
        Frames(10);
        pooled.GameObject.SetActive(false);
        Object.Destroy(dead.GameObject);
        Frames(60);
        // Coming back to life, as a pooled object does, must not wake the routine of its earlier
        // life.
        pooled.GameObject.SetActive(true);
        Frames(60);
        Assert.Equal(["start"], pooled.Steps);
        Assert.Equal(["start"], dead.Steps);
        Assert.True(pooled.Ended && dead.Ended);
        Assert.Equal(0, World.Tasks.UnobservedFailureCount);
    }

    [Fact]
    public void Off_and_on_again_within_one_frame_still_ends_the_earlier_routine()
    {
        var owner = NewOwner();
        owner.Blink(0.2f).Forget();
        Frames(1);
        owner.GameObject.SetActive(false);
        // No frame passes between the two calls, so a check of the active state at the next frame
        // would see no change and let the old routine go on.
        owner.GameObject.SetActive(true);
        owner.Blink(0.2f).Forget(); // the new life's routine
        Frames(30);
        // Two starts but one "resumed": 30 frames are plenty for both 12-frame waits, so the
        // earlier routine has ended.
        Assert.Equal(["start", "start", "resumed", "next frame"], owner.Steps);
    }

    [Fact]
    public void A_wait_begun_on_a_disabled_behaviour_ends_at_once_and_a_condition_is_no_longer_asked()
    {
        var owner = NewOwner();
        owner.Enabled = false;
        owner.Blink(0.1f).Forget();
        // No frame has run since the call, so the wait itself ended the routine.
        Assert.True(owner.Ended);
        Assert.Equal(["start"], owner.Steps);

        owner.Enabled = true;
        int asked = 0;
        // True only from the 1001st call on, so in these few frames the routine can't finish by
        // itself.
        owner.Until(() => ++asked > 1000).Forget();
        Frames(3);
        owner.Enabled = false;
        int before = asked;
        Frames(3);
        Assert.Equal(before, asked);
        Assert.DoesNotContain("until", owner.Steps);
    }

    [Fact]
    public void An_engine_routine_stops_when_its_behaviour_is_disabled()
    {
        var owner = NewOwner();
        var routine = owner.StartCoroutine(owner.Ticking());
        Frames(2);
        owner.Enabled = false;
        Assert.False(routine.IsRunning);
        Frames(2);
        owner.Enabled = true;
        Frames(2);
        // One tick at the start and one for each of the first two frames; the frames after
        // disabling and enabling again add none.
        Assert.Equal(3, owner.Steps.Count);
    }

    [Fact]
    public void Owned_waits_allocate_nothing_in_steady_play()
    {
        var owner = NewOwner();
        // Created once, outside the measured frames, so the delegate is not counted against the
        // waits.
        Func<bool> always = () => true;
        owner.Loop(always).Forget();
        Frames(300);
        // A wait that allocates does so in every window; the runtime's own one-off work (a method moved to its
        // faster tier late on a busy machine) lands in one window only, so steady play is a window of 0 B.
        var windows = new List<long>();
        // Stops at the first window with 0 bytes and tries five at most, so the last entry decides
        // the result.
        for (int i = 0; i < 5 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(600);
            // The difference is taken before Add runs, so growth of the list falls outside the
            // window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, $"every window of 600 frames allocated: {string.Join(", ", windows)} B");
        // Guards against an empty success: a routine that had ended would allocate nothing either.
        Assert.True(owner.Loops > 150, $"{owner.Loops} loops");
    }
}
