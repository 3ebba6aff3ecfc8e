using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Hillguard.Engine.Tasks;

/// <summary>
/// Builds <c>async GameTask</c> methods. A method that finishes without waiting costs nothing; one that waits
/// moves its state machine into a pooled box at its first real wait. Used by the compiler only.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct GameTaskMethodBuilder
{
    private GameTaskPromise<bool>? _promise;

    public static GameTaskMethodBuilder Create() => default;

    public readonly GameTask Task => _promise is null ? default : new GameTask(_promise, _promise.Version);

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        Interlocked.Increment(ref GameTaskScheduler.RoutinesStartedCount);
        stateMachine.MoveNext();
    }

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public readonly void SetResult() => _promise?.SetResult(true);

    public void SetException(Exception exception)
    {
        if (_promise is null) _promise = new GameTaskExceptionSource<bool>(exception);
        else _promise.SetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxFor(ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxFor(ref stateMachine));

    private Action BoxFor<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_promise is StateMachineBox<TStateMachine, bool> running) return running.MoveNextAction;
        var box = StateMachineBox<TStateMachine, bool>.Rent();
        // Set before the copy: this builder lives inside the state machine, so the box's copy sees its own box.
        _promise = box;
        box.StateMachine = stateMachine;
        return box.MoveNextAction;
    }
}
