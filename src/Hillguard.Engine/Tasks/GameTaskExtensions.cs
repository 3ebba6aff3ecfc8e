using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tasks;

/// <summary>Fire-and-forget for game tasks and the standard tasks.</summary>
public static class GameTaskExtensions
{
    /// <summary>
    /// Runs the task on without awaiting it. When it ends, a cancellation is dropped silently and any other
    /// failure goes to the world's unobserved-failure report (<see cref="GameTaskScheduler.UnobservedFailure"/>).
    /// The task may not be awaited afterwards.
    /// </summary>
    public static void Forget(this GameTask task) => task.Source?.Forget(task.Token);

    /// <inheritdoc cref="Forget(GameTask)"/>
    public static void Forget<T>(this GameTask<T> task) => task.Source?.Forget(task.Token);

    /// <inheritdoc cref="Forget(GameTask)"/>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Observe(task, World.HasCurrent ? World.Current.Tasks : null);
            return;
        }
        task.ContinueWith(
            static (t, state) => Observe(t, (GameTaskScheduler?)state),
            World.HasCurrent ? World.Current.Tasks : null,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <inheritdoc cref="Forget(GameTask)"/>
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully) return;
        if (!task.IsCompleted)
        {
            task.AsTask().Forget();
            return;
        }
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Report(e, World.HasCurrent ? World.Current.Tasks : null);
        }
    }

    /// <inheritdoc cref="Forget(GameTask)"/>
    public static void Forget<T>(this ValueTask<T> task)
    {
        if (task.IsCompletedSuccessfully) return;
        task.AsTask().Forget();
    }

    private static void Observe(Task task, GameTaskScheduler? scheduler)
    {
        if (!task.IsFaulted) return;
        var failure = task.Exception!;
        Report(failure.InnerExceptions.Count == 1 ? failure.InnerExceptions[0] : failure, scheduler);
    }

    private static void Report(Exception e, GameTaskScheduler? scheduler)
    {
        if (e is OperationCanceledException) return;
        if (scheduler is not null) scheduler.ReportUnobserved(e);
        else GameTaskPromise<bool>.ReportUnobserved(e);
    }
}
