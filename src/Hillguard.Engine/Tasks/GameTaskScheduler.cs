using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// The world's async waits (<see cref="GameTask.Delay"/>, <see cref="GameTask.NextFrame"/>,
/// <see cref="GameTask.WaitUntil"/>, <see cref="GameTask.SwitchToMainThread"/>) and its report of unobserved
/// failures. Waits are pooled and resumed in the order they were started, at the update stage of the frame
/// (after every Update, before tweens and LateUpdate). A wait counts from the frame after it began. A cancelled
/// token, or the end of the behaviour that owns the wait (<see cref="Behaviour.WaitSeconds"/> and its
/// siblings), is noticed at the next update stage and throws <see cref="OperationCanceledException"/> into the
/// waiting routine. Disposing the world drops every pending wait: nothing resumes in a disposed world.
/// </summary>
public sealed class GameTaskScheduler
{
    private const int MaxKeptFailures = 64;

    /// <summary>State-machine boxes built so far, in every world (a warm pool stops this growing).</summary>
    internal static int BoxesCreated;

    internal static int RoutinesStartedCount;

    /// <summary>
    /// Async game methods started so far, in every world. A Debug build allocates each one's state machine
    /// at the call (Release builds keep it in a pooled box), so allocation checks that must hold in Debug
    /// too leave out the frames in which one started.
    /// </summary>
    public static int RoutinesStarted => Volatile.Read(ref RoutinesStartedCount);

    private readonly World _world;
    private readonly List<WaitSource> _waiting = new();
    private readonly List<WaitSource> _due = new();
    private readonly Stack<WaitSource> _pool = new();
    private readonly List<Action> _posted = new();
    private readonly List<Action> _postedRunning = new();
    private readonly Lock _postedLock = new();
    private readonly List<Exception> _failures = new();
    private int _mainThreadId;
    private bool _cancelled;

    internal GameTaskScheduler(World world)
    {
        _world = world;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Raised on the main thread for each failure of a forgotten task or routine (after it is logged as an error).
    /// Cancellations are never reported.
    /// </summary>
    public event Action<Exception>? UnobservedFailure;

    /// <summary>Unobserved failures reported since the world began.</summary>
    public int UnobservedFailureCount { get; private set; }

    /// <summary>The most recent unobserved failures (at most 64), oldest first.</summary>
    public IReadOnlyList<Exception> UnobservedFailures => _failures;

    /// <summary>Waits started and not yet resumed.</summary>
    public int PendingCount => _waiting.Count;

    /// <summary>True on the thread that steps the world.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread the world's main thread ahead of its first step: for a world made on another thread
    /// (while the window opened) whose scenes this thread builds before it steps them.
    /// </summary>
    public void TakeMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Logs <paramref name="failure"/> as an error and raises <see cref="UnobservedFailure"/>. Safe from any thread:
    /// off the main thread the report is delivered at the next update stage.
    /// </summary>
    public void ReportUnobserved(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (!IsMainThread)
        {
            Post(() => ReportUnobserved(failure));
            return;
        }
        UnobservedFailureCount++;
        if (_failures.Count == MaxKeptFailures) _failures.RemoveAt(0);
        _failures.Add(failure);
        _world.Log.Write(LogLevel.Error, $"Unobserved failure in a routine: {failure}");
        try
        {
            UnobservedFailure?.Invoke(failure);
        }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"A handler of unobserved failures failed: {e}");
        }
    }

    internal GameTask StartWait(WaitKind kind, float seconds, bool unscaled, Func<bool>? predicate, CancellationToken token, Behaviour? owner = null)
    {
        if (!IsMainThread) throw new InvalidOperationException("Game waits start on the main thread: await GameTask.SwitchToMainThread() first");
        var wait = _pool.Count > 0 ? _pool.Pop() : new WaitSource();
        wait.Kind = kind;
        wait.Remaining = seconds;
        wait.Unscaled = unscaled;
        wait.Predicate = predicate;
        wait.Token = token;
        wait.StartFrame = _world.Clock.FrameCount;
        wait.Owner = this;
        wait.Behaviour = owner;
        wait.Spell = owner?.Spell ?? 0;
        var task = new GameTask(wait, wait.Version);
        if (wait.IsCancelled)
        {
            wait.SetException(new OperationCanceledException(token));
            return task;
        }
        if (kind == WaitKind.Until && wait.Advance(0f, 0f))
        {
            Complete(wait);
            return task;
        }
        if (!_cancelled) _waiting.Add(wait);
        return task;
    }

    /// <summary>Queues a continuation for the next update stage; safe from any thread.</summary>
    internal void Post(Action continuation)
    {
        lock (_postedLock)
        {
            if (!_cancelled) _posted.Add(continuation);
        }
    }

    internal void ReturnWait(WaitSource wait)
    {
        if (!_cancelled) _pool.Push(wait);
    }

    /// <summary>Called by the world once per frame, after Update.</summary>
    internal void RunUpdateStage()
    {
        // The main thread is the one that steps the world (it may differ from the one that built it).
        _mainThreadId = Environment.CurrentManagedThreadId;
        RunPosted();
        if (_waiting.Count == 0) return;

        int frame = _world.Clock.FrameCount;
        float delta = _world.Clock.DeltaTime;
        float unscaledDelta = _world.Clock.UnscaledDeltaTime;
        int count = _waiting.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var wait = _waiting[i];
            bool due = wait.IsCancelled || (wait.StartFrame != frame && wait.Advance(delta, unscaledDelta));
            if (due) _due.Add(wait);
            else _waiting[kept++] = wait;
        }
        _waiting.RemoveRange(kept, count - kept);

        // Resumed routines may start new waits; those count from the next frame.
        for (int i = 0; i < _due.Count && !_cancelled; i++) Complete(_due[i]);
        _due.Clear();
    }

    /// <summary>Called when the world is disposed: pending waits are dropped and never resume.</summary>
    internal void CancelAll()
    {
        _cancelled = true;
        _waiting.Clear();
        _due.Clear();
        _pool.Clear();
        lock (_postedLock) _posted.Clear();
    }

    private void Complete(WaitSource wait)
    {
        try
        {
            // Checked again here: a routine resumed just before may have cancelled the token or disabled the owner.
            if (wait.IsCancelled) wait.SetException(new OperationCanceledException(wait.Token));
            else if (wait.Failure is not null) wait.SetException(wait.Failure);
            else wait.SetResult(true);
        }
        catch (Exception e)
        {
            // Async methods catch their own failures; this is a hand-written continuation that threw.
            ReportUnobserved(e);
        }
    }

    private void RunPosted()
    {
        lock (_postedLock)
        {
            if (_posted.Count == 0) return;
            _postedRunning.AddRange(_posted);
            _posted.Clear();
        }
        for (int i = 0; i < _postedRunning.Count && !_cancelled; i++)
        {
            try
            {
                _postedRunning[i]();
            }
            catch (Exception e)
            {
                ReportUnobserved(e);
            }
        }
        _postedRunning.Clear();
    }
}
