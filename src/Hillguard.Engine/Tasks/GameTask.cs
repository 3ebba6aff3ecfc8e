using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading.Tasks.Sources;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// The game's awaitable: returned by the waits below and by game code's own <c>async GameTask</c> methods,
/// whose state machines live in pooled boxes. Like a <see cref="ValueTask"/> it is awaited once (or handed
/// to <see cref="GameTaskExtensions.Forget(GameTask)"/> once); awaiting it again throws
/// <see cref="InvalidOperationException"/>. Waits resume on the main thread at the update stage of the frame,
/// after every Update. Awaiting propagates the routine's exception; a cancelled wait throws
/// <see cref="OperationCanceledException"/> into the routine.
/// </summary>
[AsyncMethodBuilder(typeof(GameTaskMethodBuilder))]
[StructLayout(LayoutKind.Auto)]
public readonly struct GameTask
{
    private readonly IGameTaskSource? _source;
    private readonly short _token;

    internal GameTask(IGameTaskSource source, short token)
    {
        _source = source;
        _token = token;
    }

    /// <summary>A task that has already completed.</summary>
    public static GameTask CompletedTask => default;

    /// <summary>True when the task has finished (successfully, failed or cancelled).</summary>
    public bool IsCompleted => _source is null || _source.GetStatus(_token) != ValueTaskSourceStatus.Pending;

    internal IGameTaskSource? Source => _source;

    internal short Token => _token;

    /// <summary>
    /// Waits <paramref name="seconds"/> of scaled game time (standing still at time scale 0), or of real time
    /// when <paramref name="ignoreTimeScale"/> is set. Time counts from the next frame; a zero or negative wait
    /// resumes at the next frame's update stage. Call on the main thread.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The wait is NaN or infinite.</exception>
    /// <exception cref="InvalidOperationException">Called off the main thread or with no world.</exception>
    public static GameTask Delay(float seconds, CancellationToken token = default, bool ignoreTimeScale = false)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds");
        return World.Current.Tasks.StartWait(WaitKind.Delay, MathF.Max(seconds, 0f), ignoreTimeScale, null, token);
    }

    /// <summary>Resumes at the update stage of the next frame. Call on the main thread.</summary>
    public static GameTask NextFrame(CancellationToken token = default) =>
        World.Current.Tasks.StartWait(WaitKind.NextFrame, 0f, false, null, token);

    /// <summary>
    /// Completes at once when <paramref name="predicate"/> already holds; otherwise checks it at each later
    /// update stage and resumes on the first one where it holds. A predicate that throws fails the wait with that exception.
    /// </summary>
    public static GameTask WaitUntil(Func<bool> predicate, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return World.Current.Tasks.StartWait(WaitKind.Until, 0f, false, predicate, token);
    }

    /// <summary>
    /// Continues on the main thread: at once when already there, else at the next update stage.
    /// Await it after work that finished on another thread, before touching scene objects.
    /// </summary>
    public static MainThreadAwaitable SwitchToMainThread() => new(World.Current.Tasks);

    /// <summary>A task that has failed with <paramref name="exception"/>.</summary>
    public static GameTask FromException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var source = new GameTaskExceptionSource<bool>(exception);
        return new GameTask(source, source.Version);
    }

    /// <summary>A task that has completed with <paramref name="result"/>.</summary>
    public static GameTask<T> FromResult<T>(T result) => new(result);

    /// <summary>Called by <c>await</c>.</summary>
    public GameTaskAwaiter GetAwaiter() => new(_source, _token);

    /// <summary>Wraps the task for code that takes a <see cref="ValueTask"/> (the same await-once rule applies).</summary>
    public ValueTask AsValueTask() => _source is null ? default : new ValueTask(_source, _token);
}
