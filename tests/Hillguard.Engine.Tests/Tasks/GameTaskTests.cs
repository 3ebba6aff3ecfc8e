/*
 * Pins down when GameTask waits resume, end or fail, by stepping a world frame by frame and
 * comparing a log of events. The async helpers are started with Forget, run inside that call up to
 * their first unfinished wait, and append name@frame entries once a later Frames call resumes
 * them. The base class gives each test a new world at frame 0, so the frame numbers in expected
 * strings are absolute. At 1/60 s per frame, a delay of s seconds is due after s × 60 frames.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;

namespace Hillguard.Engine.Tests.Tasks;

public class GameTaskTests : TestWorld
{
    private readonly List<string> _events = new();

    private sealed class FrameRecorder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it, which can only happen after AddComponent has returned;
        /// hence the null-conditional calls below.
        /// </summary>
        public List<string>? Events;
        protected override void Update() => Events?.Add($"Update{Time.frameCount}");
        protected override void LateUpdate() => Events?.Add($"Late{Time.frameCount}");
    }

    // What await does once a task has completed.
    private static void ReadResult(GameTask task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// The entry is written after the await, so a wait that is cancelled or dropped leaves no trace
    /// in _events.
    /// </summary>
    private async GameTask Wait(string name, float seconds, bool unscaled, CancellationToken token = default)
    {
        await GameTask.Delay(seconds, token, unscaled);
        _events.Add($"{name}@{Time.frameCount}");
    }

    [Fact]
    public void Delays_count_whole_frames_from_the_next_one_and_resume_between_update_and_late_update()
    {
        // The recorder writes one entry in Update and one in LateUpdate, so the position of a
        // routine's entry between them shows the stage at which it resumed.
        new GameObject("r").AddComponent<FrameRecorder>().Events = _events;
        Wait("second", 1f, unscaled: false).Forget();
        // One second is 60 frames; stopping at 59 proves that the wait does not end a frame early.
        Frames(59);
        Assert.DoesNotContain("second@59", _events);
        _events.Clear();
        Frames(1);
        Assert.Equal(new[] { "Update60", "second@60", "Late60" }, _events);

        _events.Clear();
        // The first wait begins after frame 60 and ends in 61. The second begins during 61 and
        // must not be served in that same frame, so it ends in 62.
        NextFrameTwice().Forget();
        Assert.Empty(_events); // nothing resumes inside the call
        Frames(2);
        Assert.Equal(new[] { "Update61", "frame@61", "Late61", "Update62", "frame@62", "Late62" }, _events);
    }

    private async GameTask NextFrameTwice()
    {
        for (int i = 0; i < 2; i++)
        {
            await GameTask.NextFrame();
            _events.Add($"frame@{Time.frameCount}");
        }
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        Time.timeScale = 0f;
        Wait("scaled", 0.5f, unscaled: false).Forget();
        Wait("unscaled", 0.5f, unscaled: true).Forget();
        // Half a second is 30 frames: the unscaled wait ends at frame 30, while the scaled one has
        // gained nothing after 120.
        Frames(120);
        Assert.Equal(new[] { "unscaled@30" }, _events);

        Time.timeScale = 1f;
        // The scaled wait still needs its full 30 frames, so it ends at 120 + 30 = 150.
        Frames(30);
        Assert.Equal(new[] { "unscaled@30", "scaled@150" }, _events);
        Assert.Equal(0, World.Tasks.PendingCount);
    }

    [Fact]
    public void Wait_until_completes_at_once_when_true_and_otherwise_on_the_first_frame_it_holds()
    {
        bool open = true;
        // The condition is asked inside the call itself, so a true one gives a finished task
        // without any frame being stepped.
        var immediate = GameTask.WaitUntil(() => open);
        Assert.True(immediate.IsCompleted);
        ReadResult(immediate);

        open = false;
        Until().Forget();
        // The condition is false through frames 1 to 5. It turns true between frames, and the wait
        // notices it in frame 6.
        Frames(5);
        Assert.Empty(_events);
        open = true;
        Frames(1);
        Assert.Equal(new[] { "open@6" }, _events);

        async GameTask Until()
        {
            await GameTask.WaitUntil(() => open);
            _events.Add($"open@{Time.frameCount}");
        }
    }

    [Fact]
    public void Cancellation_ends_a_routine_silently_and_runs_its_finally_blocks()
    {
        using var cts = new CancellationTokenSource();
        Guarded(cts.Token).Forget();
        Frames(10);
        // Cancel only marks the wait. The routine unwinds in the next step, which is why its
        // finally block reports frame 11 and not 10.
        cts.Cancel();
        Frames(1);
        Assert.Equal(new[] { "finally@11" }, _events);
        Assert.Equal(0, World.Tasks.UnobservedFailureCount);
        Assert.Equal(0, World.Log.ErrorCount);
        Assert.Equal(0, World.Tasks.PendingCount);

        // An already-cancelled token ends the routine without waiting a frame.
        _events.Clear();
        // No frame is stepped after this call, so the finally block must have run inside it, with
        // the frame count still at 11.
        Guarded(cts.Token).Forget();
        Assert.Equal(new[] { "finally@11" }, _events);

        async GameTask Guarded(CancellationToken token)
        {
            try
            {
                await GameTask.Delay(5f, token);
                _events.Add("not reached");
            }
            finally
            {
                _events.Add($"finally@{Time.frameCount}");
            }
        }
    }

    [Fact]
    public void A_failure_of_a_forgotten_routine_reaches_the_one_report_and_the_log()
    {
        var reported = new List<Exception>();
        World.Tasks.UnobservedFailure += reported.Add;

        // 0.05 s is three frames: nothing may be reported after two, and the exception is thrown
        // in the third.
        Failing("late").Forget();
        Frames(2);
        Assert.Empty(reported);
        Frames(1);

        Task.FromException(new InvalidOperationException("task")).Forget();
        new ValueTask(Task.FromException(new InvalidOperationException("value task"))).Forget();
        // Cancellation is not a failure, so of the four forgotten routines and tasks only three
        // are reported.
        Task.FromCanceled(new CancellationToken(true)).Forget();

        // No frame runs after the last three Forget calls, so tasks that have already failed must
        // be reported inside Forget, in call order.
        Assert.Equal(new[] { "late", "task", "value task" }, reported.Select(e => e.Message));
        Assert.Equal(3, World.Tasks.UnobservedFailureCount);
        Assert.Equal(reported, World.Tasks.UnobservedFailures);
        Assert.True(World.Log.Contains(LogLevel.Error, "Unobserved failure in a routine: System.InvalidOperationException: late"));

        static async GameTask Failing(string message)
        {
            await GameTask.Delay(0.05f);
            throw new InvalidOperationException(message);
        }
    }

    [Fact]
    public void Awaiting_propagates_failures_and_results_and_a_task_can_be_awaited_only_once()
    {
        Outer().Forget();
        // Throws and Answer wait one frame each, one after the other, so three frames are enough
        // for both.
        Frames(3);
        Assert.Equal(new[] { "caught boom", "result 42" }, _events);
        // The exception was caught by the awaiting routine and therefore counts as observed.
        Assert.Equal(0, World.Tasks.UnobservedFailureCount);

        var task = GameTask.Delay(0f);
        Frames(1);
        // The first read consumes the result; a second read of the same task must throw instead of
        // returning again.
        ReadResult(task);
        Assert.Throws<InvalidOperationException>(() => ReadResult(task));

        async GameTask Outer()
        {
            try
            {
                await Throws();
            }
            catch (InvalidOperationException e)
            {
                _events.Add("caught " + e.Message);
            }
            _events.Add("result " + await Answer());
        }

        static async GameTask Throws()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("boom");
        }

        static async GameTask<int> Answer()
        {
            await GameTask.NextFrame();
            return 42;
        }
    }

    [Fact]
    public void Waits_never_resume_once_their_world_is_disposed()
    {
        Wait("old world", 0.1f, unscaled: false).Forget();
        // The 0.1 s wait needs six frames, so it is still pending when its world goes away. The
        // base class disposes World again after the test, so World.Dispose has to tolerate a
        // second call.
        Frames(1);
        World.Dispose();

        using var next = new World(seed: 1);
        // 30 frames are far more than the old wait needed, so it would show up here if it had
        // moved over to the new world.
        next.Run(30);
        Assert.Empty(_events);
        Assert.Equal(0, next.Tasks.PendingCount);
    }

    [Fact]
    public void Switch_to_main_thread_resumes_work_from_another_thread_at_the_update_stage()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        OffAndBack().Forget();
        // The moment at which the pool thread finishes is unknown, so the loop steps until the
        // routine is back, at most 1000 times, and sleeps 1 ms between steps to give that thread
        // time.
        for (int i = 0; i < 1000 && resumedOn < 0; i++)
        {
            World.Step(1f / 60f);
            if (resumedOn < 0) Thread.Sleep(1);
        }
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(0, World.Tasks.UnobservedFailureCount);

        async GameTask OffAndBack()
        {
            // ConfigureAwait(false) lets the routine go on from a pool thread, so that the switch
            // on the next line has real work to do.
            await Task.Run(static () => { }).ConfigureAwait(false);
            await GameTask.SwitchToMainThread();
            resumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Waits_allocate_nothing_in_steady_play_and_routine_boxes_are_reused()
    {
        var state = new LoopState();
        Loop(state).Forget();
        // These 300 steps warm up the pools and first-use code before anything is measured.
        for (int i = 0; i < 300; i++)
        {
            // A shot lasts about seven frames (0.1 s is six, plus one) and a new one starts every
            // ten, so its box is back in the pool before the next shot needs one.
            if (i % 10 == 0) Shot(state).Forget();
            World.Step(1f / 60f);
        }

        // A long-lived routine: every wait kind, many times over.
        AllocationProbe.AssertNoAllocation("600 frames of waits", () => Frames(600));

        // A routine started per shot reuses pooled boxes (in debug builds the compiler's state machine is
        // itself a class, so bytes are only measured for the long-lived routine above).
        int boxes = GameTaskScheduler.BoxesCreated;
        int shots = state.Shots;
        for (int i = 0; i < 600; i++)
        {
            if (i % 10 == 0) Shot(state).Forget();
            World.Step(1f / 60f);
        }
        // The same load as in the warm-up must not create a single further box.
        Assert.Equal(boxes, GameTaskScheduler.BoxesCreated);
        // Guards against a pass in which nothing ran. 60 shots start in the loop and 59 must
        // finish; a pass of Loop takes about five frames, so 1500 frames give roughly 300 loops.
        Assert.True(state.Loops > 200 && state.Shots - shots >= 59, $"loops {state.Loops}, shots {state.Shots - shots}");

        static async GameTask Loop(LoopState s)
        {
            while (true)
            {
                await GameTask.Delay(0.05f);
                await GameTask.NextFrame();
                await GameTask.Delay(0.01f, default, ignoreTimeScale: true);
                await GameTask.WaitUntil(s.Always);
                s.Loops++;
            }
        }

        static async GameTask Shot(LoopState s)
        {
            await GameTask.Delay(0.1f);
            await GameTask.NextFrame();
            s.Shots++;
        }
    }

    private sealed class LoopState
    {
        public int Loops;
        public int Shots;

        /// <summary>
        /// The delegate is created once here, so passing it to WaitUntil in the loop costs no
        /// allocation.
        /// </summary>
        public LoopState() => Always = () => true;

        public Func<bool> Always { get; }
    }
}
