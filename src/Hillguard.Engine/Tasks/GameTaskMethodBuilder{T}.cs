/*
 * Runs an async method on the caller's stack until an await has to suspend, when BoxFor moves its
 * state machine into a rented box that doubles as the promise. A method that ends before that
 * leaves its value in the builder, or its exception in an already failed source. Task, read after
 * Start, wraps whichever was set.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Hillguard.Engine.Tasks;

/// <summary>Builds <c>async GameTask&lt;T&gt;</c> methods, pooling their boxes like <see cref="GameTaskMethodBuilder"/>.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct GameTaskMethodBuilder<T>
{
    private GameTaskPromise<T>? _promise;
    private T _result;

    public static GameTaskMethodBuilder<T> Create() => default;

    public readonly GameTask<T> Task => _promise is null ? new GameTask<T>(_result) : new GameTask<T>(_promise, _promise.Version);

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        Interlocked.Increment(ref GameTaskScheduler.RoutinesStartedCount);
        stateMachine.MoveNext();
    }

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult(T result)
    {
        if (_promise is null) _result = result;
        else _promise.SetResult(result);
    }

    public void SetException(Exception exception)
    {
        if (_promise is null) _promise = new GameTaskExceptionSource<T>(exception);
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
        // Later awaits run inside the box, whose builder already holds it, so nothing is copied
        // again.
        if (_promise is StateMachineBox<TStateMachine, T> running) return running.MoveNextAction;
        var box = StateMachineBox<TStateMachine, T>.Rent();
        // Must precede the copy: the builder is part of the state machine, so the boxed copy would
        // otherwise keep a null promise and SetResult would store the value there, leaving the
        // caller's task pending.
        _promise = box;
        box.StateMachine = stateMachine;
        return box.MoveNextAction;
    }
}
