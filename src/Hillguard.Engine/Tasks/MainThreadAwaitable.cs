using System.Runtime.CompilerServices;

namespace Hillguard.Engine.Tasks;

/// <summary>Returned by <see cref="GameTask.SwitchToMainThread"/>: await it to continue on the main thread.</summary>
public readonly struct MainThreadAwaitable
{
    private readonly GameTaskScheduler _scheduler;

    internal MainThreadAwaitable(GameTaskScheduler scheduler) => _scheduler = scheduler;

    public Awaiter GetAwaiter() => new(_scheduler);

    /// <summary>Completes at once on the main thread; elsewhere it queues the continuation for the next update stage.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameTaskScheduler _scheduler;

        internal Awaiter(GameTaskScheduler scheduler) => _scheduler = scheduler;

        public bool IsCompleted => _scheduler.IsMainThread;

        public void GetResult() { }

        public void OnCompleted(Action continuation) => _scheduler.Post(continuation);

        public void UnsafeOnCompleted(Action continuation) => _scheduler.Post(continuation);
    }
}
