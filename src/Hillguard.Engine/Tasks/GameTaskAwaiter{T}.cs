/*
 * Serves await on a task in one of two forms: a value carried inline when the source is null, or a
 * promise checked against the token, whose GetResult resets it so that the token goes stale.
 */
using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Hillguard.Engine.Tasks;

/// <summary>Awaiter of <see cref="GameTask{T}"/>; used by <c>await</c>, not called directly.</summary>
public readonly struct GameTaskAwaiter<T> : ICriticalNotifyCompletion
{
    private readonly GameTaskPromise<T>? _source;
    /// <summary>
    /// Read only when the source is null; with a promise, the value comes from there.
    /// </summary>
    private readonly T _result;
    private readonly short _token;

    internal GameTaskAwaiter(GameTaskPromise<T>? source, T result, short token)
    {
        _source = source;
        _result = result;
        _token = token;
    }

    public bool IsCompleted => _source is null || _source.GetStatus(_token) != ValueTaskSourceStatus.Pending;

    /// <summary>Ends the await with the result, or rethrows the routine's failure or its cancellation.</summary>
    public T GetResult() => _source is null ? _result : _source.GetResult(_token);

    public void OnCompleted(Action continuation)
    {
        if (_source is null) continuation();
        else _source.OnCompleted(GameTaskAwaiter.InvokeAction, continuation, _token, ValueTaskSourceOnCompletedFlags.FlowExecutionContext);
    }

    /// <summary>
    /// Flows no execution context, unlike OnCompleted; the continuation travels as state to a
    /// shared static delegate, so no closure is needed.
    /// </summary>
    public void UnsafeOnCompleted(Action continuation)
    {
        if (_source is null) continuation();
        else _source.OnCompleted(GameTaskAwaiter.InvokeAction, continuation, _token, ValueTaskSourceOnCompletedFlags.None);
    }
}
