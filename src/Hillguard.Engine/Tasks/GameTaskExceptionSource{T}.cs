namespace Hillguard.Engine.Tasks;

/// <summary>An already-failed source: an async method that threw before its first real wait (not pooled: failures are rare).</summary>
internal sealed class GameTaskExceptionSource<T> : GameTaskPromise<T>
{
    public GameTaskExceptionSource(Exception exception) => SetException(exception);

    protected override void Recycle() { }
}
