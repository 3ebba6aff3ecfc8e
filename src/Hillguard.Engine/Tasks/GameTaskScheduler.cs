namespace Hillguard.Engine.Tasks;

/// <summary>Resumes async waits at the update stage. (Being filled in: pooled waits.)</summary>
public sealed class GameTaskScheduler
{
    internal void RunUpdateStage() { }

    internal void CancelAll() { }
}
