namespace Hillguard.Engine.Tweening;

/// <summary>Advances every running tween once per frame. (Being filled in.)</summary>
public sealed class TweenRunner
{
    internal void Update(float delta, float unscaledDelta) { }

    public void KillAll() { }
}
