using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Hillguard.Engine.Tasks;

/// <summary>Awaiter of <see cref="GameTask"/>; used by <c>await</c>, not called directly.</summary>
public readonly struct GameTaskAwaiter : ICriticalNotifyCompletion
{
    internal static readonly Action<object?> InvokeAction = static state => ((Action)state!)();

    private readonly IGameTaskSource? _source;
    private readonly short _token;

    internal GameTaskAwaiter(IGameTaskSource? source, short token)
    {
        _source = source;
        _token = token;
    }

    public bool IsCompleted => _source is null || _source.GetStatus(_token) != ValueTaskSourceStatus.Pending;

    /// <summary>Ends the await: rethrows the routine's failure or its cancellation.</summary>
    public void GetResult() => _source?.GetResult(_token);

    public void OnCompleted(Action continuation)
    {
        if (_source is null) continuation();
        else _source.OnCompleted(InvokeAction, continuation, _token, ValueTaskSourceOnCompletedFlags.FlowExecutionContext);
    }

    public void UnsafeOnCompleted(Action continuation)
    {
        // No captured context: the continuation runs inline where the wait completes (the update stage).
        if (_source is null) continuation();
        else _source.OnCompleted(InvokeAction, continuation, _token, ValueTaskSourceOnCompletedFlags.None);
    }
}
