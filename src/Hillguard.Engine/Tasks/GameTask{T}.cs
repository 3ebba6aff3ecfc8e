using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading.Tasks.Sources;

namespace Hillguard.Engine.Tasks;

/// <summary>A <see cref="GameTask"/> with a result: the same await-once rule and the same pooling.</summary>
[AsyncMethodBuilder(typeof(GameTaskMethodBuilder<>))]
[StructLayout(LayoutKind.Auto)]
public readonly struct GameTask<T>
{
    private readonly GameTaskPromise<T>? _source;
    private readonly T _result;
    private readonly short _token;

    internal GameTask(T result)
    {
        _source = null;
        _result = result;
        _token = 0;
    }

    internal GameTask(GameTaskPromise<T> source, short token)
    {
        _source = source;
        _result = default!;
        _token = token;
    }

    public bool IsCompleted => _source is null || _source.GetStatus(_token) != ValueTaskSourceStatus.Pending;

    internal GameTaskPromise<T>? Source => _source;

    internal short Token => _token;

    /// <summary>Called by <c>await</c>.</summary>
    public GameTaskAwaiter<T> GetAwaiter() => new(_source, _result, _token);

    /// <summary>Drops the result; the task still has to be awaited or forgotten once.</summary>
    public static implicit operator GameTask(GameTask<T> task) => task._source is null ? default : new GameTask(task._source, task._token);

    public ValueTask<T> AsValueTask() => _source is null ? new ValueTask<T>(_result) : new ValueTask<T>(_source, _token);
}
