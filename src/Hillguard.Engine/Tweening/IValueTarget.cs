namespace Hillguard.Engine.Tweening;

/// <summary>Something whose value a value tween drives (sliders).</summary>
public interface IValueTarget { float Value { get; set; } }
