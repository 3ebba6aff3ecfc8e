using System.Runtime.CompilerServices;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// Holds an async method's state machine once it first waits; boxes are pooled per method, so a routine
/// started per wave or per shot allocates nothing once the pool is warm.
/// </summary>
internal sealed class StateMachineBox<TStateMachine, T> : GameTaskPromise<T> where TStateMachine : IAsyncStateMachine
{
    // Enough for hundreds of concurrent enemies running the same routine; beyond it boxes are left to the collector.
    private const int MaxPooled = 1024;

    private static readonly Stack<StateMachineBox<TStateMachine, T>> _pool = new();
    private static readonly Lock _poolLock = new();

    public TStateMachine StateMachine = default!;

    private StateMachineBox()
    {
        MoveNextAction = MoveNext;
        Interlocked.Increment(ref GameTaskScheduler.BoxesCreated);
    }

    /// <summary>The cached continuation that resumes the method.</summary>
    public Action MoveNextAction { get; }

    public static StateMachineBox<TStateMachine, T> Rent()
    {
        lock (_poolLock)
        {
            if (_pool.TryPop(out var box)) return box;
        }
        return new StateMachineBox<TStateMachine, T>();
    }

    protected override void Recycle()
    {
        // Drop the finished method's locals so the pool keeps nothing alive.
        StateMachine = default!;
        lock (_poolLock)
        {
            if (_pool.Count < MaxPooled) _pool.Push(this);
        }
    }

    private void MoveNext() => StateMachine.MoveNext();
}
