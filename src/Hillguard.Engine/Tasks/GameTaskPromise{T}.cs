using System.Threading.Tasks.Sources;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// Base of every completion source behind a <see cref="GameTask"/>: one producer completes it, one consumer
/// reads it once, and reading it hands the source back to its pool (the token then goes stale).
/// Continuations run inline where the source completes, so waits resume at the update stage.
/// </summary>
internal abstract class GameTaskPromise<T> : IGameTaskSource, IValueTaskSource<T>
{
    private static readonly Action<object?> _forgetCallback = static state => ((GameTaskPromise<T>)state!).FinishForgotten();

    private ManualResetValueTaskSourceCore<T> _core;

    public short Version => _core.Version;

    internal bool IsPending => _core.GetStatus(_core.Version) == ValueTaskSourceStatus.Pending;

    internal void SetResult(T result) => _core.SetResult(result);

    internal void SetException(Exception exception) => _core.SetException(exception);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags);

    public T GetResult(short token)
    {
        // Checked before reading: a stale or early read must not recycle a source someone else now owns.
        if (token != _core.Version) throw new InvalidOperationException("This GameTask was already awaited; a GameTask can be awaited only once");
        if (_core.GetStatus(token) == ValueTaskSourceStatus.Pending) throw new InvalidOperationException("This GameTask has not completed yet: await it instead of reading its result");
        try
        {
            return _core.GetResult(token);
        }
        finally
        {
            _core.Reset();
            Recycle();
        }
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    public void Forget(short token)
    {
        if (token != _core.Version) throw new InvalidOperationException("This GameTask was already awaited; a GameTask can be awaited only once");
        if (_core.GetStatus(token) == ValueTaskSourceStatus.Pending) _core.OnCompleted(_forgetCallback, this, token, ValueTaskSourceOnCompletedFlags.None);
        else FinishForgotten();
    }

    /// <summary>Hands the source back to its pool; called once per use, after the result was read.</summary>
    protected abstract void Recycle();

    private void FinishForgotten()
    {
        try
        {
            GetResult(_core.Version);
        }
        catch (OperationCanceledException)
        {
            // A cancelled routine ends silently.
        }
        catch (Exception e)
        {
            ReportUnobserved(e);
        }
    }

    internal static void ReportUnobserved(Exception e)
    {
        if (World.HasCurrent) World.Current.Tasks.ReportUnobserved(e);
        else Log.Error($"Unobserved failure in a routine: {e}");
    }
}
