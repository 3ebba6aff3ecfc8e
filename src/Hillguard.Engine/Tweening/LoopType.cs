namespace Hillguard.Engine.Tweening;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Plays back and forth: every other loop runs from the end value to the start value.</summary>
    Yoyo,
}
